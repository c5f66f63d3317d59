/*
 * Checks what the game's per-frame work may do in each session state, and what a new build resets.
 * Each test starts the full scene, moves it between waiting, gameplay and game over with a touch
 * or a raised event, and then reads timers, loot, ids or positions. The constructor counts timer
 * firings and collected loot from the static events.
 */
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class PipelineGateTests : IDisposable
{
    private readonly GameSceneFixture game = new();
    private int timerFirings;
    private int lootsCollected;

    public PipelineGateTests()
    {
        EventManager.TriggerTimerReachedZeroEvent.Subscribe(_ => timerFirings++);
        EventManager.TriggerStartedLootEvent.Subscribe(_ => lootsCollected++);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void NoPipelineStepRunsOutsideGameplay()
    {
        game.Start();
        TimerManager.Instance.OnSetTimer(TimerType.Lava, 1f, 5f);
        // A loot lying under the player would be collected by the pipeline's loot step.
        game.Scene.LootManager.OnActivateLoot(LootType.cashLoot, Vec3.Zero);

        // Both the timer and the loot are ready to act during these ten frames, so zero counts
        // show that the work is held back, not that there was none.
        game.Host.Step(10);
        Assert.Equal(0, timerFirings);
        Assert.Equal(0, lootsCollected);
        Assert.Equal(0f, GlobalManager.deltaTime);

        game.TouchOverlay();
        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
        Assert.True(timerFirings > 0);
        Assert.Equal(1, lootsCollected);

        EventManager.GameplayFinished(true);
        // The number of firings so far is not fixed, so it is remembered and must simply stop
        // growing.
        int atGameOver = timerFirings;
        game.Host.Step(10);
        Assert.Equal(atGameOver, timerFirings);
    }

    [Fact]
    public void SessionBuildDropsARunningLavaTimer()
    {
        game.Start();
        game.TouchOverlay();
        TimerManager.Instance.OnSetTimer(TimerType.Lava, 1f, 5f);
        // No frame runs between setting the timer and ending the session, so the timer is still
        // listed when the retry build begins.
        EventManager.GameplayFinished(false);

        game.Press(game.Scene.RetryButton);
        game.StepUntilWaiting();

        Assert.Empty(TimerManager.Instance.timerTypes);
    }

    [Fact]
    public void EnemiesAreNumberedFromOneAtTheEndOfEveryBuildAndBossesKeepTheirIds()
    {
        game.Start();
        var ids = game.Scene.EnemyManager.OnRetrieveFoeInfo();
        Assert.Equal([1, 2, 3], ids.Select(f => f.id));
        Assert.All(ids, f => Assert.True(f.isActive));
        Assert.Equal([(500, false)], game.Scene.BossManager.OnRetrieveFoeInfo().Select(f => (f.id, f.isActive)));

        game.TouchOverlay();
        EventManager.GameplayFinished(false);
        game.Press(game.Scene.RetryButton);
        game.StepUntilWaiting();

        Assert.Equal([1, 2, 3], game.Scene.EnemyManager.OnRetrieveFoeInfo().Select(f => f.id));
        // These are the counts of a single platform. If a build kept the previous session's
        // controllers, they would be 4, 2 and 2.
        Assert.Equal(2, game.Scene.GameManager.enemyControllers.Count);
        Assert.Single(game.Scene.GameManager.bossControllers);
        Assert.Single(game.Scene.GameManager.qubeBlockControllers);
    }

    [Fact]
    public void EnemiesTurnBeforeTheFirstTouchButMoveOnlyOnceTheGameClockRuns()
    {
        game.Start();
        var unit = game.Scene.EnemyManager.foeControllers![0].foeHandlers[0];
        // A known starting rotation, so that facing the player afterwards can only come from
        // turning during the waiting frames.
        unit.Transform.Rotation = Quat.Identity;
        var start = unit.Transform.Position;

        game.Host.Step(30);
        Assert.Equal(start, unit.Transform.Position);
        Assert.True(unit.isMoving);
        // The player is taken to stand at the origin, and height is ignored. A dot product above
        // 0.99 allows about 8 degrees of error.
        var toPlayer = Vec3.Normalize(new Vec3(-start.X, 0f, -start.Z));
        Assert.True(Vec3.Dot(unit.Transform.Forward, toPlayer) > 0.99f);

        game.TouchOverlay();
        game.Host.Step(5);
        var moved = unit.Transform.Position;
        Assert.True(Vec3.Distance(moved, start) > 0.5f);
        Assert.Equal(start.Y, moved.Y);
    }
}
