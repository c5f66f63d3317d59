/*
 * Checks that a GameRun owns the static state of the game: current world, active run, event
 * subscribers, session state and clock delta. One test dirties these inside a run and reads them
 * after its end, one dirties them before a run exists, and one starts a run over a live one. The
 * state outlives a test, so the runs are closed through using or by the run that replaces them.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Core;

/// <summary>The run owner sets every process-wide value of the game for its world and puts each back when it ends.</summary>
public sealed class GameRunTests
{
    [Fact]
    public void EndingARunPutsEveryProcessWideValueBack()
    {
        var host = new HeadlessHost();
        using (var run = new GameRun(host.World))
        {
            Assert.Same(host.World, GameWorld.Current);
            Assert.Same(run, GameRun.Active);
            EventManager.TriggerGameplayFinishedEvent.Subscribe(_ => { });
            EventManager.TriggerUnlockedBossEvent.Subscribe(() => { });
            SessionManager.sessionState = SessionState.Gameplay;
            GlobalManager.deltaTime = 0.5f;
        }

        Assert.Null(GameWorld.Current);
        Assert.Null(GameRun.Active);
        // Counting over all slots catches a surviving handler of either kind, with an argument or
        // without.
        Assert.All(EventManager.AllSlots, slot => Assert.Equal(0, slot.Count));
        Assert.Equal(SessionState.Neutral, SessionManager.sessionState);
        Assert.Equal(0f, GlobalManager.deltaTime);
    }

    [Fact]
    public void ARunStartsFromTheStartStateWhateverWasLeftBehind()
    {
        // Left behind by code that ran without a run owner.
        EventManager.TriggerUnlockedBossEvent.Subscribe(() => { });
        SessionManager.sessionState = SessionState.GameOver;
        GlobalManager.deltaTime = 1f;

        using var run = new GameRun(new HeadlessHost().World);
        // Nothing has been loaded yet, so the constructor alone must have cleared the leftovers.
        Assert.All(EventManager.AllSlots, slot => Assert.Equal(0, slot.Count));
        Assert.Equal(SessionState.Neutral, SessionManager.sessionState);
        Assert.Equal(0f, GlobalManager.deltaTime);
    }

    [Fact]
    public void ARunStartedWhileAnotherWasLeftRunningEndsThatOne()
    {
        var first = new GameRun(new HeadlessHost().World);
        EventManager.TriggerUnlockedBossEvent.Subscribe(() => { });

        var second = new HeadlessHost();
        using var next = new GameRun(second.World);

        Assert.True(first.IsDisposed);
        // A stale run refuses to load; otherwise it could build a scene while the static state
        // belongs to the next run.
        Assert.Throws<ObjectDisposedException>(() => first.Load(_ => { }));
        Assert.Same(next, GameRun.Active);
        Assert.Same(second.World, GameWorld.Current);
        Assert.All(EventManager.AllSlots, slot => Assert.Equal(0, slot.Count));
        // Ending the stale run again leaves the new one alone.
        first.Dispose();
        // A Dispose that reset the static state without checking whose it is would leave Current
        // null here.
        Assert.Same(second.World, GameWorld.Current);
    }
}
