namespace Stackfire.Engine.Ui;

/// <summary>
/// How the 1080×1920 reference canvas sits in a window: scaled to fit and centred, with bars on the
/// sides (landscape) or at top and bottom. Hosts use it to turn window pixels into canvas coordinates.
/// </summary>
public readonly struct CanvasMapping
{
    public CanvasMapping(float scale, Vec2 offset)
    {
        Scale = scale;
        Offset = offset;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner.</summary>
    public Vec2 Offset { get; }

    /// <summary>Where the canvas is drawn in the window, in window pixels.</summary>
    public UiRect CanvasRectInWindow => new(Offset.X, Offset.Y, Canvas.REFERENCE_WIDTH * Scale, Canvas.REFERENCE_HEIGHT * Scale);

    /// <summary>The mapping for a window size; an empty or unusable size maps one to one.</summary>
    public static CanvasMapping For(Vec2 windowSize)
    {
        float w = windowSize.X, h = windowSize.Y;
        if (!(w > 0f) || !(h > 0f) || !float.IsFinite(w) || !float.IsFinite(h))
            return new CanvasMapping(1f, Vec2.Zero);
        float scale = MathF.Min(w / Canvas.REFERENCE_WIDTH, h / Canvas.REFERENCE_HEIGHT);
        var offset = new Vec2((w - Canvas.REFERENCE_WIDTH * scale) * 0.5f, (h - Canvas.REFERENCE_HEIGHT * scale) * 0.5f);
        return new CanvasMapping(scale, offset);
    }

    public Vec2 WindowToCanvas(Vec2 windowPx) => (windowPx - Offset) / Scale;

    public Vec2 CanvasToWindow(Vec2 canvasPos) => canvasPos * Scale + Offset;

    public static Vec2 WindowToCanvas(Vec2 windowPx, Vec2 windowSize) => For(windowSize).WindowToCanvas(windowPx);

    public static Vec2 CanvasToWindow(Vec2 canvasPos, Vec2 windowSize) => For(windowSize).CanvasToWindow(canvasPos);

    /// <summary>True when the point lies on the canvas, not on a letterbox bar.</summary>
    public static bool IsOnCanvas(Vec2 canvasPos) =>
        canvasPos.X >= 0f && canvasPos.Y >= 0f && canvasPos.X <= Canvas.REFERENCE_WIDTH && canvasPos.Y <= Canvas.REFERENCE_HEIGHT;
}
