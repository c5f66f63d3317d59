/*
 * Tests the harness's own steps against the shipped game, with a fixed seed and saves kept in
 * memory. Half of the tests make a step fail on purpose and check that the exception explains the
 * failure; another plays through touch, stick and keyboard input and reads the effect from the
 * game's state.
 */
using Stackfire.Engine.Input;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Headless;

/// <summary>The harness's steps on the shipped game: what a test reads like, and what a failed wait says.</summary>
public sealed class GameHarnessTests : IDisposable
{
    private static readonly Vec2 OVERLAY = new(540f, 1400f);

    private readonly GameHarness harness = new GameHarness(seed: 2).WithMemoryStores();

    public GameHarnessTests() => harness.LoadShipped();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void AWaitThatRunsOutSaysWhatTheGameDidInstead()
    {
        // Nothing taps the screen, so the game stays in GameWaiting and the wait is certain to run
        // out.
        var error = Assert.Throws<HarnessStepException>(() => harness.StepUntil(SessionState.GameOver, 20));

        Assert.Contains("Waited 20 frames for session state GameOver", error.Message, StringComparison.Ordinal);
        Assert.Contains("state GameWaiting", error.Message, StringComparison.Ordinal);
        Assert.Contains("frame 20", error.Message, StringComparison.Ordinal);
        Assert.Contains("player at (", error.Message, StringComparison.Ordinal);
        Assert.Contains("FinishedNewSession@1", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitNamesTheConditionItWasGiven()
    {
        harness.Step();
        // The message quotes the condition's source text, so this lambda and the string expected
        // below must be changed together.
        var error = Assert.Throws<HarnessStepException>(() => harness.StepUntil(() => PlayerController.Instance.OnGetPlayerPosition().Z > 100f, 5));
        Assert.Contains("PlayerController.Instance.OnGetPlayerPosition().Z > 100f", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TapStickAndKeyPlayTheGameAsAPlayerDoes()
    {
        harness.Step();
        harness.Tap(OVERLAY);
        int frames = harness.StepUntil(SessionState.Gameplay, 30);
        Assert.InRange(frames, 0, 30);

        float startZ = PlayerController.Instance.OnGetPlayerPosition().Z;
        // Stick up moves the player towards positive Z; half a second of it must cover more than
        // one unit.
        harness.HoldStick(new Vec2(0f, 1f));
        harness.Step(15);
        harness.ReleaseStick();
        Assert.True(PlayerController.Instance.OnGetPlayerPosition().Z > startZ + 1f);

        // Space pauses the game, seen here as a time scale of zero.
        harness.PressKey(Key.Space);
        Assert.Equal(0f, harness.World.Time.TimeScale);
    }

    [Fact]
    public void TappingAButtonThatIsNotShowingFails()
    {
        harness.Step();
        // The win screen is not open at this point, so its button must refuse the tap.
        var error = Assert.Throws<HarnessStepException>(() => harness.Tap(harness.Scene.NextButton));
        Assert.Contains("is not showing", error.Message, StringComparison.Ordinal);
    }
}
