/*
 * Tells apart the kinds of input and control event in a script.
 */
namespace Stackfire.Simulation;

public enum ScriptEventKind
{
    PointerDown,
    PointerUp,
    Joystick,
    Key,
    Pause,
    Quit,
}
