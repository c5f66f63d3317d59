/*
 * Tests the win and lose screens that end a level, from sliding in to the event that moves the
 * game on. A helper builds either screen with one sliding panel and one pulsing button, or with
 * neither, and enables it by hand once the world is loaded. Stepping the host then runs the slide
 * in and the pulse, and a button press starts the slide out, after which the screen proceeds. The
 * constructor subscribes two lists that record the proceed and reward events.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class FinishedScreenTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly List<bool> proceeds = new();
    private readonly List<int> rewards = new();

    public FinishedScreenTests()
    {
        EventManager.TriggerGameProceedEvent.Subscribe(proceeds.Add);
        EventManager.TriggerAddToCashCountInDurationEvent.Subscribe((_, cash) => rewards.Add(cash));
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The panel travels from height 0 to 100, so its position reads as a percentage of the way.
    /// Without the elements there is nothing to animate, and a pressed button takes effect at the
    /// next step.
    /// </summary>
    private T Screen<T>(int currentLevel, float moveSpeed, bool withElement = true) where T : GameFinishedUIManager, new()
    {
        T? screen = null;
        harness.Load(w =>
        {
            var root = w.CreateObject("Screen");
            root.AddComponent<Canvas>();
            screen = root.AddComponent<T>();
            screen.gameDataTemplate = new GameDataTemplate { currentLevel = currentLevel };
            screen.levelText = root.CreateChild("Level").AddComponent<UiText>();
            if (withElement)
            {
                screen.summonRectTransforms = [root.CreateChild("Panel").AddComponent<RectTransform>()];
                screen.summonRectTransformsStartPos = [new Vec2(0f, 0f)];
                screen.summonRectTransformsEndPos = [new Vec2(0f, 100f)];
                screen.summonRectTransformsMoveSpeed = [moveSpeed];
                screen.postActivatedRectTransforms = [root.CreateChild("Button").AddComponent<RectTransform>()];
                screen.postActivatedRectTransformsSpeed = [3f];
            }
        });
        screen!.OnEnabled();
        return screen;
    }

    [Fact]
    public void SlideInOvershootsAndSettlesInOverSpeedSecondsThenThePulseNeverShrinks()
    {
        var screen = Screen<GameLoseCanvas>(0, moveSpeed: 2f);
        var panel = screen.summonRectTransforms[0];
        float peak = 0f;
        // The slide is still running after 14 frames and ends on the fifteenth.
        for (int frame = 0; frame < 14; frame++)
        {
            Host.Step();
            peak = MathF.Max(peak, panel.AnchoredPosition.Y);
        }
        Assert.True(screen.activatedCanvas);
        Host.Step();

        Assert.False(screen.activatedCanvas);
        Assert.True(screen.postActivatedCanvas);
        Assert.Equal(100f, panel.AnchoredPosition.Y, 3);
        // The panel passes its end point by about a tenth before it comes back, so the peak lies
        // near 110 and the final position at 100.
        Assert.InRange(peak, 109f, 111f);
        var button = screen.postActivatedRectTransforms[0].Transform;
        for (int frame = 0; frame < 60; frame++)
        {
            Host.Step();
            Assert.InRange(button.LocalScale.X, 1f, 1.25f);
        }
    }

    [Fact]
    public void RetryDuringTheSlideInSlidesOutAtOnceAndProceedsOnceAsARetry()
    {
        var screen = Screen<GameLoseCanvas>(0, moveSpeed: 2f);
        // The lose screen shows the stored level plus one, so level 0 reads as 1.
        Assert.Equal("LEVEL 1", screen.levelText!.Text);
        Host.Step(3);

        screen.RetryButtonPressed();
        // The press cuts the slide in short by placing the panel at its end point, from where the
        // slide out starts in the same call.
        Assert.Equal(100f, screen.summonRectTransforms[0].AnchoredPosition.Y);
        // A second press must neither restart the slide out, which would delay the fifteenth frame
        // checked below, nor add another proceed event.
        screen.RetryButtonPressed();
        Host.Step(14);
        Assert.Empty(proceeds);
        Host.Step();

        Assert.Equal([false], proceeds);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.summonRectTransforms[0].AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The reward is the level times a whole factor from 10 to 34, so level 5 pays 50 to 170 and
    /// always a multiple of 5. Unlike the lose screen, the win screen shows the stored level
    /// without adding one.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 34)]
    [InlineData(5, 50, 170)]
    public void WinPaysTheLevelTimesARandomFactorOnceHoweverOftenNextIsPressed(int advancedLevel, int min, int max)
    {
        var screen = Screen<GameWinCanvas>(advancedLevel, moveSpeed: 2f, withElement: false);
        Assert.Equal($"LEVEL {advancedLevel}", screen.levelText!.Text);
        Assert.InRange(screen.cashToEarn, min, max);
        Assert.Equal(0, screen.cashToEarn % advancedLevel);

        screen.NextButtonPressed();
        screen.NextButtonPressed();
        Host.Step();

        Assert.Equal([screen.cashToEarn], rewards);
        Assert.Equal([true], proceeds);
    }

    [Fact]
    public void TheLastLevelNumberEarnsAndShowsTheLargestCountInsteadOfWrapping()
    {
        // Any factor of 10 or more would overflow here, so the product has to stop at the largest
        // int.
        var win = Screen<GameWinCanvas>(int.MaxValue, moveSpeed: 2f, withElement: false);
        Assert.Equal(int.MaxValue, win.cashToEarn);
        // The label's numbers go through float, so only the sign is exact this far out.
        Assert.StartsWith("LEVEL 21474836", win.levelText!.Text, StringComparison.Ordinal);

        // This screen adds one to the level, which at the largest int would wrap to a negative
        // number.
        var lose = Screen<GameLoseCanvas>(int.MaxValue, moveSpeed: 2f, withElement: false);
        Assert.StartsWith("LEVEL 21474836", lose.levelText!.Text, StringComparison.Ordinal);
    }
}
