using Stackfire.Engine.Analytics;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// The outside services the game flow talks to, found on the world. A world without a save store gets
/// one in memory (with a warning), so every reader and writer of a run still shares the same values.
/// </summary>
public static class GameServices
{
    public static ISaveStore SaveStore(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.GetService<ISaveStore>();
        if (store != null)
            return store;
        world.Log.Warning("No save store is registered: progress is kept in memory for this run only");
        var memory = new MemorySaveStore(world.Log);
        world.SetService<ISaveStore>(memory);
        return memory;
    }

    /// <summary>The world's analytics reporter; null when the host registered none (reports are then not sent).</summary>
    public static IAnalyticsReporter? Analytics(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IAnalyticsReporter>();
    }
}
