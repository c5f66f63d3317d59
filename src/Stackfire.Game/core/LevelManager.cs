using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>Loads the level number at start-up, writing the default when none is saved yet.</summary>
public sealed class LevelManager : Behaviour
{
    public GameDataTemplate gameDataTemplate = new();

    public void OnPreCreated()
    {
        var world = World!;
        var store = GameServices.SaveStore(world);
        if (store.TryLoadInt(SaveKeys.CURRENT_LEVEL, out int level))
        {
            // A negative number has no platform; play the first level instead of failing the build.
            if (level < 0)
            {
                world.Log.Warning($"Saved level {level} is below 0; playing level 0");
                level = 0;
            }
            gameDataTemplate.currentLevel = level;
            return;
        }
        store.SaveInt(SaveKeys.CURRENT_LEVEL, 0);
        gameDataTemplate.currentLevel = 0;
    }
}
