using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// The world the game is running in. The scene singletons search it and create their missing
/// components in it, so the composition root sets <see cref="Current"/> before it loads the scene
/// (and tests set it to the headless host's world).
/// </summary>
public static class GameWorld
{
    public static World? Current { get; set; }

    /// <summary>The current world, or a clear failure when the composition root has not set one.</summary>
    public static World Require() =>
        Current ?? throw new InvalidOperationException(
            "No game world is set: assign GameWorld.Current before the scene is loaded.");
}
