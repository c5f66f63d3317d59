namespace Stackfire.Engine.Ui;

/// <summary>What an interface element learns about a touch, in canvas coordinates.</summary>
/// <param name="Position">Where the finger is now.</param>
/// <param name="PressPosition">Where it went down.</param>
/// <param name="Delta">How far it moved since the last event of this touch.</param>
public readonly record struct UiPointerData(Vec2 Position, Vec2 PressPosition, Vec2 Delta);
