using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

/// <summary>
/// The joystick canvas: the tutorial overlay that waits for the first touch of a level, and the
/// joystick the player steers with. The overlay's first touch starts the game, and that same touch
/// goes on to the joystick, so the player steers at once; a steering key or a gamepad stick starts it too.
/// </summary>
public sealed class TouchController : TMonoSingleton<TouchController>, IPointerDownHandler
{
    public GameObject? tutorialCanvas;
    public UiImage? joystickImage;
    public Joystick? joystick;

    private Joystick? subscribedJoystick;

    protected override void OnEnable()
    {
        subscribedJoystick = joystick;
        if (subscribedJoystick == null)
            return;
        subscribedJoystick.PointerDown += JoystickPointerDown;
        subscribedJoystick.PointerUp += JoystickPointerUp;
    }

    protected override void OnDisable()
    {
        if (subscribedJoystick == null)
            return;
        subscribedJoystick.PointerDown -= JoystickPointerDown;
        subscribedJoystick.PointerUp -= JoystickPointerUp;
        subscribedJoystick = null;
    }

    /// <summary>Steering keys or a gamepad stick start a waiting level as a touch would, and go on steering; the joystick hides while a finished screen is up.</summary>
    protected override void Update()
    {
        // Under a finished screen the joystick cannot act, so it is not shown as if it could.
        bool over = SessionManager.sessionState == SessionState.GameOver;
        if (joystick != null && joystick.GameObject.ActiveSelf == over)
            joystick.GameObject.SetActive(!over);

        if (tutorialCanvas == null || !tutorialCanvas.ActiveSelf || SessionManager.sessionState != SessionState.GameWaiting)
            return;
        if (World!.Input.Stick != Vec2.Zero)
            OnDisableTutorialCanvas();
    }

    /// <summary>Shows the overlay whatever <paramref name="enable"/> is; the flag only says whether the joystick takes touches.</summary>
    public void OnToggleJoystick(bool enable)
    {
        tutorialCanvas?.SetActive(true);
        if (joystickImage != null)
            joystickImage.RaycastTarget = enable;
    }

    /// <summary>The first touch of a level: hides the overlay and starts gameplay. Later touches do nothing here.</summary>
    public void OnDisableTutorialCanvas()
    {
        if (tutorialCanvas == null || !tutorialCanvas.ActiveSelf)
            return;
        tutorialCanvas.SetActive(false);
        SessionManager.sessionState = SessionState.Gameplay;
        EventManager.BeginNewGame();
    }

    public Vec2 OnRetrieveJoystickDirection() => joystick?.Direction ?? Vec2.Zero;

    /// <summary>A touch on the overlay (it passes its touches up to the canvas).</summary>
    public void OnPointerDown(UiPointerData pointer)
    {
        if (tutorialCanvas == null || !tutorialCanvas.ActiveSelf)
            return;
        OnDisableTutorialCanvas();
        joystick?.BeginTouch(pointer.Position);
    }

    private void JoystickPointerDown() => EventManager.JoystickStateChanged(true);

    private void JoystickPointerUp() => EventManager.JoystickStateChanged(false);
}
