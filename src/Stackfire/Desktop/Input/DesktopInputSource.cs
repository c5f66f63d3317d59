using Raylib_cs;
using Stackfire.Engine.Input;
using Stackfire.Engine.Ui;

namespace Stackfire.Desktop.Input;

/// <summary>
/// Input from the window: the left mouse button or a touch acts as the pointer, in the interface's
/// reference coordinates through the letterbox; keys map to the engine's keys; arrows, WASD or a gamepad's
/// left stick steer.
/// </summary>
internal sealed class DesktopInputSource : IInputSource
{
    private const float STICK_DEAD_ZONE = 0.15f;

    private static readonly (KeyboardKey Raylib, Key Engine)[] KEYS =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F12, Key.F12),
    ];

    private bool pointerDown;
    private Vec2 lastPointer;

    /// <summary>Where the canvas is in the window this frame; the host updates it before every poll.</summary>
    public CanvasMapping Mapping { get; set; } = Letterbox.Fit(Letterbox.CANVAS_WIDTH, Letterbox.CANVAS_HEIGHT);

    public void Poll(InputFrame frame)
    {
        PollPointer(frame);
        PollKeys(frame);
        frame.Stick = ReadStick();
        frame.KeyboardAttached = true;
    }

    private void PollPointer(InputFrame frame)
    {
        // A touch screen's first finger wins over the mouse; without touch, raylib reports the mouse here too.
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var box = Mapping;

        if (down && !pointerDown)
        {
            // A press on the bars around the canvas is not a touch of the game.
            if (!box.Contains(window))
                return;
            pointerDown = true;
            lastPointer = box.WindowToCanvas(window);
            frame.PointerEvents.Add(new PointerEvent(PointerEventKind.Down, lastPointer));
            return;
        }

        var position = box.WindowToCanvasClamped(window);
        if (!down && pointerDown)
        {
            pointerDown = false;
            lastPointer = position;
            frame.PointerEvents.Add(new PointerEvent(PointerEventKind.Up, position));
        }
        else if (position != lastPointer && (pointerDown || box.Contains(window)))
        {
            lastPointer = position;
            frame.PointerEvents.Add(new PointerEvent(PointerEventKind.Move, position));
        }
    }

    private static void PollKeys(InputFrame frame)
    {
        frame.KeysHeld.Clear();
        foreach (var (raylibKey, key) in KEYS)
        {
            if (Raylib.IsKeyPressed(raylibKey) && !frame.KeysPressed.Contains(key))
                frame.KeysPressed.Add(key);
            if (Raylib.IsKeyDown(raylibKey))
                frame.KeysHeld.Add(key);
        }
    }

    private static Vec2 ReadStick()
    {
        var keys = new Vec2(
            Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A),
            Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S));
        if (keys != Vec2.Zero)
            return keys.Length() > 1f ? Vec2.Normalize(keys) : keys;

        if (!Raylib.IsGamepadAvailable(0))
            return Vec2.Zero;
        // A gamepad's stick is y-down; the game's stick is y-up (forward).
        var pad = new Vec2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = pad.Length();
        if (!(length > STICK_DEAD_ZONE))
            return Vec2.Zero;
        // Rescale past the dead zone so a light push starts from zero rather than jumping.
        float scaled = MathF.Min((length - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE), 1f);
        return pad / length * scaled;
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
