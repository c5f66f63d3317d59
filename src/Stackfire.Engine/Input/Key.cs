namespace Stackfire.Engine.Input;

/// <summary>The keys the game and its tools look at.</summary>
public enum Key
{
    None = 0,
    Space,
    Escape,
    Enter,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    P,
    M,
    F1,
    F2,
    F12,
}
