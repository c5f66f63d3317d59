using Stackfire.Engine.Audio;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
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

    /// <summary>
    /// What a piloted level of the shipped game still allocates on events, once a first level has warmed its
    /// paths: a body's first shape list in the physics library (56 B for each pooled blade's first release),
    /// the library's new contacts, the boss's unlock and summoning (a tween and its closures, a routine), a
    /// finished clip's call: about 3.9 KB over the level's 2 400 frames (a few bytes less when other tests ran
    /// first paths of their own). Blocks taken into the stack, bankai pools and their batches, hits and the
    /// pilot make nothing; the same frames made 160 KB before shapes, bodies and bankai pools were kept.
    /// </summary>
    private const long PILOTED_LEVEL_BUDGET = 4 * 1024;

    [Fact]
    public void APilotedShippedLevelWithPickUpsAndABankaiStaysWithinItsEventBudget()
    {
        using var harness = new GameHarness(seed: 1).WithMemoryStores();
        harness.World.SetService<IAudioBackend>(new HeadlessAudioBackend(harness.World.Time, BenchGames.SOUND_RECORD));
        harness.Input.KeyboardAttached = true;
        var scene = harness.Load(GameHarness.ShippedContent());
        var pilot = new Pilot(harness.Input, harness.World, scene, seed: 1);
        int builds = 0;
        long builtAt = -1;
        EventManager.TriggerNewSessionStartedAction onBuild = () => { builds++; builtAt = harness.Frame; };
        EventManager.TriggerNewSessionStartedEvent.Subscribe(onBuild);

        // The first level warms every path; the second (seed 1: pick-ups, three bankai, the boss) is counted.
        long allocated = 0;
        int counted = 0;
        int stackAtStart = -1;
        int stackMost = 0;
        bool bankaiTaken = false;
        for (int i = 0; i < 8000 && builds < 3; i++)
        {
            bool count = builds == 2 && harness.Frame > builtAt + 2 && SessionManager.sessionState == SessionState.Gameplay;
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.BeforeFrame();
            harness.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!count || SessionManager.sessionState != SessionState.Gameplay || builds != 2)
                continue;
            allocated += made;
            counted++;
            int stack = PlayerController.Instance.childrenMultiplierBlocksTransforms.Count;
            if (stackAtStart < 0)
                stackAtStart = stack;
            stackMost = Math.Max(stackMost, stack);
            bankaiTaken |= scene.BankaiManager.bankaiControllers!.Exists(b => b.bankaiIsActivated);
        }
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(onBuild);

        Assert.True(counted > 1000, $"the second level was played ({counted} gameplay frames counted)");
        Assert.True(stackMost > stackAtStart, "blocks were taken into the stack while counted");
        Assert.True(bankaiTaken, "a bankai ran while counted");
        Assert.InRange(allocated, 0, PILOTED_LEVEL_BUDGET);
    }
}
