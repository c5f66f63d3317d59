namespace Stackfire.Engine.Input;

/// <summary>What a host's input source reports for one frame. Reused from frame to frame.</summary>
public sealed class InputFrame
{
    /// <summary>Room for the pointer events of a busy frame (a fast drag polled every few milliseconds).</summary>
    public const int POINTER_CAPACITY = 64;

    public const int KEY_CAPACITY = 16;

    /// <summary>Pointer changes in the order they happened; a press and release in one frame are both kept.</summary>
    public List<PointerEvent> PointerEvents { get; } = new(POINTER_CAPACITY);

    public List<Key> KeysPressed { get; } = new(KEY_CAPACITY);

    public HashSet<Key> KeysHeld { get; } = new(KEY_CAPACITY, EqualityComparer<Key>.Default);

    /// <summary>A steering direction from keys or a gamepad stick, each component in [-1, 1].</summary>
    public Vec2 Stick { get; set; }

    public bool KeyboardAttached { get; set; }

    public void Clear()
    {
        PointerEvents.Clear();
        KeysPressed.Clear();
    }
}
