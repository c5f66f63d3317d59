namespace Stackfire.Engine.Input;

/// <summary>Input fed by tests and scripts: what is queued now arrives at the next frame.</summary>
public sealed class HeadlessInputSource : IInputSource
{
    // Room for a frame's worth of input from the start: a first touch or key grows nothing in play.
    private readonly List<PointerEvent> pointer = new(InputFrame.POINTER_CAPACITY);
    private readonly List<Key> pressed = new(InputFrame.KEY_CAPACITY);
    private readonly HashSet<Key> held = new(InputFrame.KEY_CAPACITY, EqualityComparer<Key>.Default);
    private Vec2 lastPointer;

    public bool KeyboardAttached { get; set; } = true;

    public Vec2 Stick { get; set; }

    public void PointerDown(Vec2 position)
    {
        lastPointer = position;
        pointer.Add(new PointerEvent(PointerEventKind.Down, position));
    }

    public void PointerMove(Vec2 position)
    {
        lastPointer = position;
        pointer.Add(new PointerEvent(PointerEventKind.Move, position));
    }

    /// <summary>Lifts the pointer where it is, or at <paramref name="position"/> when given.</summary>
    public void PointerUp(Vec2? position = null)
    {
        lastPointer = position ?? lastPointer;
        pointer.Add(new PointerEvent(PointerEventKind.Up, lastPointer));
    }

    public void Tap(Vec2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    /// <summary>The key counts as pressed for exactly the next frame.</summary>
    public void PressKey(Key key) => pressed.Add(key);

    public void HoldKey(Key key) => held.Add(key);

    public void ReleaseKey(Key key) => held.Remove(key);

    public void Poll(InputFrame frame)
    {
        frame.PointerEvents.AddRange(pointer);
        frame.KeysPressed.AddRange(pressed);
        frame.KeysHeld.Clear();
        foreach (var k in held)
            frame.KeysHeld.Add(k);
        foreach (var k in pressed)
            frame.KeysHeld.Add(k);
        frame.Stick = Stick;
        frame.KeyboardAttached = KeyboardAttached;
        pointer.Clear();
        pressed.Clear();
    }
}
