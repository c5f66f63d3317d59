namespace Stackfire.Engine.Input;

/// <summary>One pointer change within a frame, at a position in canvas coordinates (1080×1920, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vec2 Position);
