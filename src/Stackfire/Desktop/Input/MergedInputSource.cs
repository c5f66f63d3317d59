using Stackfire.Engine.Input;

namespace Stackfire.Desktop.Input;

/// <summary>
/// The pilot's or a script's input with the window's on top: a person watching a demonstration can still
/// press a button, steer or hit the pause key.
/// </summary>
internal sealed class MergedInputSource(IInputSource first, IInputSource second) : IInputSource
{
    private readonly IInputSource first = first;
    private readonly IInputSource second = second;
    private readonly List<Key> held = new(8);

    public void Poll(InputFrame frame)
    {
        first.Poll(frame);
        var stick = frame.Stick;
        bool keyboard = frame.KeyboardAttached;
        held.Clear();
        held.AddRange(frame.KeysHeld);

        second.Poll(frame);
        // The window's stick only counts while it is pushed; otherwise the first source steers.
        if (frame.Stick == Vec2.Zero)
            frame.Stick = stick;
        foreach (var k in held)
            frame.KeysHeld.Add(k);
        frame.KeyboardAttached |= keyboard;
    }
}
