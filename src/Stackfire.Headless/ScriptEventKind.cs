/*
 * Selects which action ScriptPlayer takes for a scripted event.
 */
namespace Stackfire.Headless;

public enum ScriptEventKind
{
    PointerDown,
    PointerUp,
    Joystick,
    Key,
    Pause,
    /// <summary>
    /// Ends Apply at once, leaving later events unapplied.
    /// </summary>
    Quit,
}
