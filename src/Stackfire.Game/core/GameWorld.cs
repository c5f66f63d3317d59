using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// The world the game is running in. The scene singletons search it and create their missing
/// components in it. Only the run owner (<see cref="GameRun"/>) sets it, for as long as its run lasts.
/// </summary>
public static class GameWorld
{
    public static World? Current { get; internal set; }

    /// <summary>The current world, or a clear failure when no game is running.</summary>
    public static World Require() =>
        Current ?? throw new InvalidOperationException(
            "No game world is set: start a GameRun for the world before the scene is loaded.");
}
