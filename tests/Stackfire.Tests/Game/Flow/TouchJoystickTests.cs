/*
 * Checks the touch canvas and how steering input starts a waiting level, in a full game scene from
 * the fixture. One test calls the touch control manager directly; the other sets the host's stick
 * and steps frames, so the input takes the game's own path to the session state.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class TouchJoystickTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void CanvasIsMadeOnceAndTogglingShowsTheOverlayWhateverTheFlag()
    {
        game.Start();
        var canvas = game.Touch;

        // A second creation must keep the canvas already made, or the world would hold two touch
        // controllers.
        game.Scene.TouchControlManager.OnCreated();
        Assert.Same(canvas, game.Scene.TouchControlManager.instantiatedTouchController);
        Assert.Single(game.World.Roots, r => r.GetComponent<TouchController>() != null);

        game.TouchOverlay();
        game.Scene.TouchControlManager.OnToggleJoystick(false);

        // A false flag only stops the joystick from being grabbed; the tutorial overlay shows all
        // the same.
        Assert.True(canvas.tutorialCanvas!.ActiveSelf);
        Assert.False(canvas.joystickImage!.RaycastTarget);
        Assert.False(canvas.joystick!.CanBeGrabbed);
    }

    [Fact]
    public void ASteeringKeyOrStickStartsAWaitingLevelAndKeepsSteering()
    {
        int starts = 0;
        EventManager.TriggerNewGameStartedEvent.Subscribe(() => starts++);
        game.Start();
        Assert.Equal(SessionState.GameWaiting, SessionManager.sessionState);

        game.Host.Step();
        Assert.Equal(SessionState.GameWaiting, SessionManager.sessionState);

        game.Host.Input.Stick = new Vec2(0, 1);
        game.Host.Step();

        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
        Assert.False(game.Touch.tutorialCanvas!.ActiveSelf);
        // The stick is still held in this extra frame, which must not start the game again.
        game.Host.Step();
        Assert.Equal(1, starts);
        Assert.Equal(new Vec2(0, 1), game.Touch.OnRetrieveJoystickDirection());
    }
}
