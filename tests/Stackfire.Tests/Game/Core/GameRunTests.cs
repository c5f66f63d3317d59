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
        Assert.All(EventManager.AllSlots, slot => Assert.Equal(0, slot.Count));
        Assert.Equal(SessionState.Neutral, SessionManager.sessionState);
        Assert.Equal(0f, GlobalManager.deltaTime);
    }

    [Fact]
    public void OnlyOneRunAtATime()
    {
        var first = new HeadlessHost();
        using (var run = new GameRun(first.World))
        {
            var error = Assert.Throws<InvalidOperationException>(() => new GameRun(new HeadlessHost().World));
            Assert.Contains("already running", error.Message, StringComparison.Ordinal);
            // The refused start left the running game alone.
            Assert.Same(first.World, GameWorld.Current);
        }

        using var next = new GameRun(new HeadlessHost().World);
        Assert.Same(next, GameRun.Active);
        next.Dispose();
        Assert.Throws<ObjectDisposedException>(() => next.Load(_ => { }));
    }
}
