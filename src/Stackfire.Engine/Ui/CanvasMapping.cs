namespace Stackfire.Engine.Ui;

/// <summary>
/// Where the 1080×1920 reference canvas sits in a window: the largest portrait rectangle of whole pixels,
/// centred, with bars on the sides (landscape) or at top and bottom. Hosts turn window pixels into canvas
/// coordinates through it, and tests check that mapping through the same type.
/// </summary>
public readonly record struct CanvasMapping(float X, float Y, float Width, float Height)
{
    /// <summary>The canvas where it sits in a window of that size; an empty or unusable size maps one to one.</summary>
    public static CanvasMapping Fit(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f) || !float.IsFinite(windowWidth) || !float.IsFinite(windowHeight))
            return new CanvasMapping(0f, 0f, Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        float scale = MathF.Min(windowWidth / Canvas.REFERENCE_WIDTH, windowHeight / Canvas.REFERENCE_HEIGHT);
        // Whole pixels keep the canvas edges crisp (the small allowance keeps 1920 × 1000/1920 from landing just under 1000).
        float w = MathF.Max(1f, MathF.Floor(Canvas.REFERENCE_WIDTH * scale + 1e-3f));
        float h = MathF.Max(1f, MathF.Floor(Canvas.REFERENCE_HEIGHT * scale + 1e-3f));
        return new CanvasMapping(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>Window pixels per canvas unit, across.</summary>
    public float Scale => Width / Canvas.REFERENCE_WIDTH;

    /// <summary>Where the canvas is drawn in the window, in window pixels.</summary>
    public UiRect CanvasRectInWindow => new(X, Y, Width, Height);

    /// <summary>True when the window pixel lies on the canvas, not on a bar.</summary>
    public bool Contains(Vec2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A window pixel in canvas coordinates (y down); on a bar it lies outside 0..1080 × 0..1920.</summary>
    public Vec2 WindowToCanvas(Vec2 window) =>
        new((window.X - X) / Width * Canvas.REFERENCE_WIDTH, (window.Y - Y) / Height * Canvas.REFERENCE_HEIGHT);

    /// <summary>Like <see cref="WindowToCanvas"/>, held to the canvas edge.</summary>
    public Vec2 WindowToCanvasClamped(Vec2 window) =>
        Vec2.Clamp(WindowToCanvas(window), Vec2.Zero, new Vec2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT));

    public Vec2 CanvasToWindow(Vec2 canvas) =>
        new(X + canvas.X / Canvas.REFERENCE_WIDTH * Width, Y + canvas.Y / Canvas.REFERENCE_HEIGHT * Height);

    /// <summary>True when the point lies on the canvas, not on a letterbox bar.</summary>
    public static bool IsOnCanvas(Vec2 canvasPos) =>
        canvasPos.X >= 0f && canvasPos.Y >= 0f && canvasPos.X <= Canvas.REFERENCE_WIDTH && canvasPos.Y <= Canvas.REFERENCE_HEIGHT;
}
