using Stackfire.Engine.Scene;

namespace Stackfire.Game.Level;

/// <summary>Makes the platform of a level and hands out its spawn tables.</summary>
public sealed class PlatformManager : Behaviour
{
    /// <summary>Levels cycle through the first three platforms whatever the array holds.</summary>
    public const int PLATFORM_CYCLE = 3;

    public Prefab[] platformsGos = [];
    public GameObject? currentlyUsedPlatformGos;

    /// <summary>
    /// Replaces the current platform by the one for the level. The old platform leaves at the end of the
    /// frame, so for the rest of this frame both exist.
    /// </summary>
    public LevelSpawnSet SpawnNewPlatform(int currentLevel)
    {
        var world = World!;
        if (currentlyUsedPlatformGos != null)
            world.Destroy(currentlyUsedPlatformGos);
        currentlyUsedPlatformGos = null;

        int index = currentLevel % PLATFORM_CYCLE;
        if (index < 0 || index >= platformsGos.Length || platformsGos[index] == null)
        {
            world.Log.Warning($"No platform template for level {currentLevel} (template {index} of {platformsGos.Length})");
            return default;
        }

        currentlyUsedPlatformGos = world.Instantiate(platformsGos[index]);
        var controller = currentlyUsedPlatformGos.GetComponent<PlatformController>();
        if (controller != null)
            return controller.OnCreated();
        world.Log.Warning("Platform Controller not found");
        return default;
    }
}
