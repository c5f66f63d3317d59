using Stackfire.Engine.Input;
using Stackfire.Engine.Loop;

namespace Stackfire.Headless;

/// <summary>Feeds an input script to a game frame by frame: the same for a headless run and the window.</summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptEvent> events;
    private int next;

    public ScriptPlayer(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        events = script.Events;
    }

    /// <summary>Queues the events of <paramref name="frame"/> (frames counted from 1); true once a quit event is reached.</summary>
    public bool Apply(long frame, HeadlessInputSource input, Runtime runtime)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ScriptEventKind.PointerDown: input.PointerDown(e.Position!.Value); break;
                case ScriptEventKind.PointerUp: input.PointerUp(e.Position); break;
                case ScriptEventKind.Joystick: input.Stick = e.Stick; break;
                case ScriptEventKind.Key: input.PressKey(e.Key); break;
                case ScriptEventKind.Pause: runtime.ApplicationPause(e.Flag); break;
                case ScriptEventKind.Quit: return true;
            }
        }
        return false;
    }
}
