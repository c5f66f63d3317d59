using Stackfire.Engine.Analytics;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Content;

/// <summary>The scene built from the shipped content, played through two levels by touch and the end-of-level clips.</summary>
public sealed class ShippedGameCycleTests : IDisposable
{
    private readonly GameHarness harness = new();
    private readonly MemoryAnalyticsReporter analytics = new();
    private readonly List<SessionState> states = new();
    private readonly GameSceneBuilder scene;

    public ShippedGameCycleTests()
    {
        harness.WithMemoryStores(analytics: analytics);
        scene = harness.LoadShipped();
        harness.Stepped += () =>
        {
            if (states.Count == 0 || states[^1] != SessionManager.sessionState)
                states.Add(SessionManager.sessionState);
        };
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void AWinThenALossRunThroughTheStatesAndLevelsAsAPlayerPlaysThem()
    {
        states.Add(SessionManager.sessionState);
        harness.Step();
        Assert.Equal(scene.Assets.platforms[0].Name, scene.PlatformManager.currentlyUsedPlatformGos!.Name);

        // Level 0: the first touch starts it; the last boss falls; the victory clip ends it.
        harness.Tap(new Vec2(540, 1400));
        EventManager.PlayerStartedVictory();
        harness.StepUntil(SessionState.GameOver, 600);
        Assert.True(scene.GameWinCanvas.GameObject.ActiveSelf);
        harness.Tap(scene.NextButton);
        harness.StepUntil(SessionState.GameWaiting, 600);
        Assert.Equal(1, scene.Assets.gameData.currentLevel);
        Assert.Equal(scene.Assets.platforms[1].Name, scene.PlatformManager.currentlyUsedPlatformGos!.Name);
        // The reward counts up over a second of engine time, which runs while the next level waits.
        harness.Step(45);
        Assert.InRange(scene.Assets.gameData.cashCount, 10, 34);

        // Level 1: lost to a deadly touch; the retry keeps the level.
        harness.Tap(new Vec2(540, 1400));
        EventManager.PlayerStartedDeath();
        harness.StepUntil(SessionState.GameOver, 600);
        Assert.True(scene.GameLoseCanvas.GameObject.ActiveSelf);
        harness.Tap(scene.RetryButton);
        harness.StepUntil(SessionState.GameWaiting, 600);
        Assert.Equal(1, scene.Assets.gameData.currentLevel);

        Assert.Equal(
            new[]
            {
                SessionState.Preloading, SessionState.GameWaiting, SessionState.Gameplay, SessionState.GameOver,
                SessionState.GameWaiting, SessionState.Gameplay, SessionState.GameOver, SessionState.GameWaiting,
            },
            states);
        Assert.Equal(
            new[] { "started 0", "finished True 1 score 0", "started 1", "finished False 1 score 0", "started 1" },
            analytics.Reports.Select(r => r.Event == AnalyticsReport.GAME_STARTED ? $"started {r.Level}" : $"finished {r.Completed} {r.Level} score {r.Score}"));
    }
}
