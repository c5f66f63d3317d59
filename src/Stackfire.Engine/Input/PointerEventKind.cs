/*
 * Tells InputState whether an event starts a hold, ends it or only moves the pointer.
 */
namespace Stackfire.Engine.Input;

public enum PointerEventKind
{
    Down = 0,
    Up = 1,
    Move = 2,
}
