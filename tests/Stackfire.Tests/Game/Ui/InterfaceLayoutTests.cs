/*
 * Measures the shipped interface's rectangles in canvas coordinates and fails when one crosses the
 * reference canvas. AssertOnCanvas walks a screen's whole subtree, and the HUD, the joystick and
 * both finished screens go through it. The finished screens are first brought up by
 * ShowFinishedScreen, because their elements have to finish arriving before they are measured.
 */
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;
using UiCanvas = Stackfire.Engine.Ui.Canvas;

namespace Stackfire.Tests.Game.Ui;

/// <summary>The shipped interface as a player sees it: every element of the HUD and the finished screens on the canvas.</summary>
public sealed class InterfaceLayoutTests : IDisposable
{
    private readonly GameHarness harness = new GameHarness().WithMemoryStores();

    public InterfaceLayoutTests()
    {
        harness.LoadShipped();
        harness.StepUntil(SessionState.GameWaiting, 30);
    }

    public void Dispose() => harness.Dispose();

    private static void AssertOnCanvas(GameObject screen)
    {
        var elements = new List<RectTransform>();
        screen.GetComponentsInChildren(elements, includeInactive: true);
        // Assert.All passes on an empty list, so a screen without a single RectTransform would
        // otherwise count as correct.
        Assert.NotEmpty(elements);
        Assert.All(elements, e =>
        {
            var r = e.GetCanvasRect();
            // The borders count as inside: at a width of 1080, an element at x = 980 that is 100
            // wide ends at 1080 and passes.
            bool inside = r.X >= 0f && r.Y >= 0f && r.X + r.Width <= UiCanvas.REFERENCE_WIDTH && r.Y + r.Height <= UiCanvas.REFERENCE_HEIGHT;
            Assert.True(inside, $"{e.GameObject.Name} of {screen.Name} lies at {r.X}, {r.Y} size {r.Width} x {r.Height}, outside the 1080x1920 canvas");
        });
    }

    private void ShowFinishedScreen(bool win, GameFinishedUIManager screen)
    {
        // The tap leaves GameWaiting for Gameplay. The outcome is then raised as an event, so no
        // level has to be played to its end.
        harness.Tap(new Vec2(540f, 1400f));
        harness.StepUntil(SessionState.Gameplay, 30);
        if (win)
            EventManager.PlayerStartedVictory();
        else
            EventManager.PlayerStartedDeath();
        harness.StepUntil(SessionState.GameOver, 300);
        // Each entry is the progress of one element being summoned. Below 1 the element may still
        // be on its way, and its rectangle would not be the final one.
        harness.StepUntil(() => screen.summonRectTransformsLerpT.All(t => t >= 1f), 120);
    }

    [Fact]
    public void TheGameScreenAndTheJoystickLieInsideTheCanvas()
    {
        // The cash counter's parent is measured, which takes in the counter and its siblings.
        AssertOnCanvas(harness.Scene.CurrencyUIManager.GameObject.Transform.Parent!.GameObject);
        AssertOnCanvas(harness.Scene.TouchControlManager.instantiatedTouchController!.GameObject);
    }

    [Fact]
    public void TheCashCounterShowsItsCoinInsideTheCanvas()
    {
        var counter = harness.Scene.CurrencyUIManager;
        var coin = counter.GameObject.GetComponentInChildren<UiImage>(includeInactive: true);
        Assert.NotNull(coin);
        Assert.Equal("coin", coin.SpriteKey);
        var amount = counter.cashText!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var icon = coin.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The amount ends where the coin begins, both inside the right edge.
        Assert.True(amount.X + amount.Width <= icon.X, $"the amount ends at {amount.X + amount.Width}, the coin starts at {icon.X}");
        Assert.True(icon.X + icon.Width <= UiCanvas.REFERENCE_WIDTH);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachFinishedScreenLiesInsideTheCanvasOnceShown(bool win)
    {
        GameFinishedUIManager screen = win ? harness.Scene.GameWinCanvas : harness.Scene.GameLoseCanvas;
        ShowFinishedScreen(win, screen);
        Assert.True(screen.GameObject.ActiveInHierarchy);
        AssertOnCanvas(screen.GameObject);
    }
}
