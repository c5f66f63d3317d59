/*
 * Counts the bytes that the pilot's per-frame work allocates on this thread, after a warm-up in a
 * running shipped level.
 */
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Headless;

/// <summary>The pilot looks at the scene every frame; once its views have seen a fight it allocates nothing.</summary>
public sealed class PilotAllocationTests
{
    [Fact]
    public void AWarmPilotLooksAndSteersWithoutAllocating()
    {
        using var game = BenchGames.StartShipped(GameHarness.ShippedContent());
        var pilot = new Pilot(game.Input, game.World, game.Scene, seed: 1);
        // Sixty uncounted frames let the pilot's buffers grow to their working size.
        for (int i = 0; i < 60; i++)
        {
            pilot.BeforeFrame();
            game.Step();
        }

        long allocated = 0;
        for (int i = 0; i < 60 && SessionManager.sessionState == SessionState.Gameplay; i++)
        {
            // The two readings enclose only the pilot, so allocations by the game's own step are
            // left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.BeforeFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            game.Step();
        }

        // The loop stops early if play ends, and a zero from too few frames would prove little.
        BenchGames.RequireGameplay(game, "while counted");
        Assert.Equal(0, allocated);
    }
}
