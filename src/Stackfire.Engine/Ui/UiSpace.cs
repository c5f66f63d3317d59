namespace Stackfire.Engine.Ui;

/// <summary>
/// An element's own frame as seen from the canvas: canvas = Origin + local × Scale, with local (0, 0) the
/// element's top-left corner and Size its unscaled size. Interface elements are never rotated.
/// </summary>
internal readonly struct UiSpace
{
    public UiSpace(Vec2 origin, Vec2 scale, Vec2 size)
    {
        Origin = origin;
        Scale = scale;
        Size = size;
    }

    public static UiSpace CanvasRoot => new(Vec2.Zero, Vec2.One, Canvas.ReferenceSize);

    public Vec2 Origin { get; }

    public Vec2 Scale { get; }

    public Vec2 Size { get; }

    public UiRect Rect => UiRect.FromMinMax(Origin, Origin + Size * Scale);

    public Vec2 ToCanvas(Vec2 local) => Origin + local * Scale;
}
