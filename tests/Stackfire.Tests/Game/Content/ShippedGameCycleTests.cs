using Stackfire.Engine.Analytics;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Content;

/// <summary>The scene built from the shipped content, played through two levels by touch and the end-of-level clips.</summary>
public sealed class ShippedGameCycleTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly MemoryAnalyticsReporter analytics = new();
    private readonly List<SessionState> states = new();
    private readonly GameSceneBuilder scene;

    public ShippedGameCycleTests()
    {
        Host.World.SetService<ISaveStore>(new MemorySaveStore());
        Host.World.SetService<IAnalyticsReporter>(analytics);
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        scene = harness.Load(content);
    }

    public void Dispose() => harness.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (states.Count == 0 || states[^1] != SessionManager.sessionState)
                states.Add(SessionManager.sessionState);
        }
    }

    private void Tap(UiButton button)
    {
        var r = button.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        Host.Input.Tap(new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Step();
    }

    private void StepUntil(Func<bool> done, int max = 600)
    {
        for (int i = 0; i < max && !done(); i++)
            Step();
        Assert.True(done(), $"not reached within {max} frames; states so far: {string.Join(" > ", states)}");
    }

    [Fact]
    public void AWinThenALossRunThroughTheStatesAndLevelsAsAPlayerPlaysThem()
    {
        states.Add(SessionManager.sessionState);
        Step();
        Assert.Equal(scene.Assets.platforms[0].Name, scene.PlatformManager.currentlyUsedPlatformGos!.Name);

        // Level 0: the first touch starts it; the last boss falls; the victory clip ends it.
        Host.Input.Tap(new Vec2(540, 1400));
        Step();
        EventManager.PlayerStartedVictory();
        StepUntil(() => SessionManager.sessionState == SessionState.GameOver);
        Assert.True(scene.GameWinCanvas.GameObject.ActiveSelf);
        Tap(scene.NextButton);
        StepUntil(() => SessionManager.sessionState == SessionState.GameWaiting);
        Assert.Equal(1, scene.Assets.gameData.currentLevel);
        Assert.Equal(scene.Assets.platforms[1].Name, scene.PlatformManager.currentlyUsedPlatformGos!.Name);
        // The reward counts up over a second of engine time, which runs while the next level waits.
        Step(45);
        Assert.InRange(scene.Assets.gameData.cashCount, 10, 34);

        // Level 1: lost to a deadly touch; the retry keeps the level.
        Host.Input.Tap(new Vec2(540, 1400));
        Step();
        EventManager.PlayerStartedDeath();
        StepUntil(() => SessionManager.sessionState == SessionState.GameOver);
        Assert.True(scene.GameLoseCanvas.GameObject.ActiveSelf);
        Tap(scene.RetryButton);
        StepUntil(() => SessionManager.sessionState == SessionState.GameWaiting);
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
