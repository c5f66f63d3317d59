namespace Stackfire.Engine.Ui;

/// <summary>An axis-aligned rectangle in canvas coordinates (y down, origin top-left).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the top-left, excluded on the bottom-right, so neighbours never both claim a point.</summary>
    public bool Contains(Vec2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public static UiRect FromMinMax(Vec2 a, Vec2 b)
    {
        var min = Vec2.Min(a, b);
        var max = Vec2.Max(a, b);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
