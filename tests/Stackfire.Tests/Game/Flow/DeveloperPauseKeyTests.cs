/*
 * Checks that the space key switches the engine's time scale between 1 and 0 and logs the change,
 * using the started game scene and simulated key presses.
 */
using Stackfire.Engine.Input;
using Stackfire.Engine.Logging;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class DeveloperPauseKeyTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    private string[] InfoLines() => game.Host.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToArray();

    [Fact]
    public void TwoPressesToggleTheTimeScaleOneZeroOneWithTwoLinesEach()
    {
        game.Start();

        game.Harness.PressKey(Key.Space);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Frames pass at time scale 0 without another toggle, and the second press must still be
        // noticed while time stands still.
        game.Host.Step(3);
        game.Harness.PressKey(Key.Space);

        Assert.Equal(1f, game.World.Time.TimeScale);
        // Each press logs the value before the change and then the value after it.
        Assert.Equal(
            ["sup, Time.timeScale = = 1", "wot, Time.timeScale = = 0", "sup, Time.timeScale = = 0", "wot, Time.timeScale = = 1"],
            InfoLines());
    }

    [Fact]
    public void WithoutAKeyboardTheKeyDoesNothing()
    {
        game.Start();
        game.Host.Input.KeyboardAttached = false;

        game.Harness.PressKey(Key.Space);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Empty(InfoLines());
    }
}
