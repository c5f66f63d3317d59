using Raylib_cs;
using Stackfire.Engine.Input;
using Stackfire.Engine.Ui;

namespace Stackfire.Desktop.Input;

/// <summary>
/// Input from the window: the left mouse button or a touch acts as the pointer, in the interface's
/// reference coordinates through the letterbox; keys map to the engine's keys; arrows, WASD or a gamepad's
/// left stick steer. The host samples after every poll of the window, several times a frame; the mouse
/// button's presses and releases come one by one from the X server where it can tell them, so a tap that
/// starts and ends between two polls still reaches the game as a press and a release.
/// </summary>
internal sealed class DesktopInputSource : IInputSource, IDisposable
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

    private readonly List<PointerEvent> pendingPointer = new(InputFrame.POINTER_CAPACITY);
    private readonly List<KeyboardKey> pendingKeys = new(8);
    private readonly X11ButtonEvents buttons = new();
    private bool pointerDown;
    private Vec2 lastPointer;

    /// <summary>Where the canvas is in the window; the host updates it before every frame.</summary>
    public CanvasMapping Mapping { get; set; } = Letterbox.Fit(Letterbox.CANVAS_WIDTH, Letterbox.CANVAS_HEIGHT);

    /// <summary>Pointer events gathered since the last frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PendingPointer => pendingPointer;

    /// <summary>Whether the key went down since the last frame (however briefly).</summary>
    public bool WasPressed(KeyboardKey key) => pendingKeys.Contains(key);

    /// <summary>Reads what the window's last poll changed; call after every poll.</summary>
    public void Sample()
    {
        SamplePointer();
        // raylib queues every key pressed during one poll and empties the queue at the next.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (pendingKeys.Count < 32)
                pendingKeys.Add((KeyboardKey)key);
        }
    }

    /// <summary>Drops what was gathered: something other than the game (a pause overlay) has used it.</summary>
    public void Discard()
    {
        pendingPointer.Clear();
        pendingKeys.Clear();
    }

    /// <summary>Drops the pointer events only, so keys still reach the game.</summary>
    public void DiscardPointer() => pendingPointer.Clear();

    public void Poll(InputFrame frame)
    {
        frame.PointerEvents.AddRange(pendingPointer);
        foreach (var (raylibKey, key) in KEYS)
        {
            if (pendingKeys.Contains(raylibKey) && !frame.KeysPressed.Contains(key))
                frame.KeysPressed.Add(key);
        }
        frame.KeysHeld.Clear();
        foreach (var (raylibKey, key) in KEYS)
        {
            if (Raylib.IsKeyDown(raylibKey))
                frame.KeysHeld.Add(key);
        }
        frame.Stick = ReadStick();
        frame.KeyboardAttached = true;
        Discard();
    }

    private void SamplePointer()
    {
        if (!buttons.Available)
        {
            // A touch screen's first finger wins over the mouse; without touch, raylib reports the mouse here too.
            bool touching = Raylib.GetTouchPointCount() > 0;
            bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
            Follow(down, touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition());
            return;
        }
        var window = Raylib.GetMousePosition();
        while (buttons.TryTake(out bool pressed))
        {
            // The server reports every window's clicks: a press counts only over this one, in front.
            if (pressed && !(Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused()))
                continue;
            Follow(pressed, window);
        }
        Follow(pointerDown, window);
    }

    /// <summary>Turns the button's state at <paramref name="window"/> into the game's pointer events.</summary>
    private void Follow(bool down, Vec2 window)
    {
        var box = Mapping;
        if (down && !pointerDown)
        {
            // A press on the bars around the canvas is not a touch of the game.
            if (!box.Contains(window))
                return;
            pointerDown = true;
            lastPointer = box.WindowToCanvas(window);
            Add(PointerEventKind.Down, lastPointer);
            return;
        }

        var position = box.WindowToCanvasClamped(window);
        if (!down && pointerDown)
        {
            pointerDown = false;
            lastPointer = position;
            Add(PointerEventKind.Up, position);
        }
        else if (position != lastPointer && (pointerDown || box.Contains(window)))
        {
            lastPointer = position;
            // Moves between two frames fold into one: only the latest place matters.
            if (pendingPointer.Count > 0 && pendingPointer[^1].Kind == PointerEventKind.Move)
                pendingPointer[^1] = new PointerEvent(PointerEventKind.Move, position);
            else
                Add(PointerEventKind.Move, position);
        }
    }

    public void Dispose() => buttons.Dispose();

    private void Add(PointerEventKind kind, Vec2 position)
    {
        // A stuck stream of events must not grow without end while no frame takes them.
        if (pendingPointer.Count < 64)
            pendingPointer.Add(new PointerEvent(kind, position));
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
