/*
 * Turns the events polled from a source into values that game code can query. Runtime.Tick calls
 * BeginFrame before services and fixed steps run, so they read the same snapshot. The press and
 * release flags last one frame, while PointerHeld and PointerPosition carry over until an event
 * changes them.
 */
namespace Stackfire.Engine.Input;

/// <summary>
/// The input snapshot of the current frame, taken once at the start of the frame from the host's source.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly HashSet<Key> held = new(InputFrame.KEY_CAPACITY, EqualityComparer<Key>.Default);

    public IInputSource? Source { get; set; }

    /// <summary>Last known pointer position in canvas coordinates.</summary>
    public Vec2 PointerPosition { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>
    /// This is the reused list itself, emptied by the next BeginFrame, so copy it to keep events.
    /// </summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame.PointerEvents;

    public Vec2 Stick { get; private set; }

    public bool KeyboardAttached { get; private set; }

    public bool IsKeyPressed(Key key) => frame.KeysPressed.Contains(key);

    public bool IsKeyHeld(Key key) => held.Contains(key);

    internal void BeginFrame()
    {
        // Clear leaves KeysHeld alone, so a source must empty it in Poll.
        frame.Clear();
        Source?.Poll(frame);

        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        // Events replay in order: Down then Up in one frame sets both flags and leaves PointerHeld
        // false.
        foreach (var e in frame.PointerEvents)
        {
            PointerPosition = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    PointerPressedThisFrame = true;
                    PointerHeld = true;
                    break;
                case PointerEventKind.Up:
                    PointerReleasedThisFrame = true;
                    PointerHeld = false;
                    break;
            }
        }

        held.Clear();
        foreach (var k in frame.KeysHeld)
            held.Add(k);
        var s = frame.Stick;
        // One NaN or infinite component zeroes both: (infinity, 0.5) becomes (0, 0).
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y))
            s = Vec2.Zero;
        Stick = Vec2.Clamp(s, -Vec2.One, Vec2.One);
        KeyboardAttached = frame.KeyboardAttached;
    }
}
