using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Headless;

/// <summary>
/// A warm gameplay frame allocates nothing: the snapshots are refilled in place, the damage pass works on
/// kept arrays, labels come from a table, sounds go into a full ring. Counted on this thread only, so the
/// runtime's own work elsewhere does not count.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private static GameContent? worstCase;

    [Fact]
    public void AWarmWorstCaseFrameAllocatesNothing()
    {
        worstCase ??= WorstCaseContent.Load();
        using var game = BenchGames.StartWorstCase(worstCase, warmUpFrames: 300);
        var bullets = BulletController.Instance.spawnedBulletsIsActive;
        Assert.True(bullets.Count(b => b) > 40, "the worst case keeps the pool busy");

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        BenchGames.RequireGameplay(game, "while counted");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AWarmShippedFrameAllocatesNothingEvenAsCashLands()
    {
        using var game = BenchGames.StartShipped(GameHarness.ShippedContent());
        var cash = game.Scene.CurrencyUIManager.gameDataTemplate;
        int cashBefore = cash.cashCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(64);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        BenchGames.RequireGameplay(game, "while counted");
        int shown = cash.cashCount - cashBefore;
        Assert.True(shown > 0, "cash lands in these frames");
        // Each cash that lands shows a new number; no string is made for it until something draws it.
        Assert.Equal(0, allocated);
    }
}
