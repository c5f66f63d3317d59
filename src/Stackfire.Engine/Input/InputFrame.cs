namespace Stackfire.Engine.Input;

/// <summary>What a host's input source reports for one frame. Reused from frame to frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer changes in the order they happened; a press and release in one frame are both kept.</summary>
    public List<PointerEvent> PointerEvents { get; } = new(4);

    public List<Key> KeysPressed { get; } = new(4);

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>A steering direction from keys or a gamepad stick, each component in [-1, 1].</summary>
    public Vec2 Stick { get; set; }

    public bool KeyboardAttached { get; set; }

    public void Clear()
    {
        PointerEvents.Clear();
        KeysPressed.Clear();
    }
}
