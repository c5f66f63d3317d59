/*
 * Opens the win or the lose screen of the shipped game directly, with no level played, and follows
 * its button through one press and a second showing. The constructor brings the game to
 * GameWaiting before either case begins.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Ui;

/// <summary>A finished screen's button looks and acts pressable only while a press can still do something.</summary>
public sealed class FinishedScreenButtonTests : IDisposable
{
    private readonly GameHarness harness = new();

    public FinishedScreenButtonTests()
    {
        harness.WithMemoryStores().LoadShipped();
        harness.StepUntil(SessionState.GameWaiting);
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheButtonStopsBeingPressableOnceTakenAndIsPressableAgainNextTime(bool win)
    {
        GameFinishedUIManager screen = win ? harness.Scene.GameWinCanvas : harness.Scene.GameLoseCanvas;
        var button = win ? harness.Scene.NextButton : harness.Scene.RetryButton;

        screen.GameObject.SetActive(true);
        screen.OnEnabled();
        Assert.True(button.Interactable);

        button.Click();
        Assert.False(button.Interactable);

        screen.DeactivateCanvas();
        // The screen goes inactive only some frames after DeactivateCanvas, so this wait must end
        // before it is activated again.
        harness.StepUntil(() => !screen.GameObject.ActiveSelf, 300);
        screen.GameObject.SetActive(true);
        screen.OnEnabled();
        Assert.True(button.Interactable);
    }
}
