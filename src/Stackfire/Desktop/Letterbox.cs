namespace Stackfire.Desktop;

/// <summary>
/// Where the fixed portrait canvas sits in a window of any size: the largest 9:16 rectangle, centred,
/// with bars on the sides or top and bottom. Also maps window pixels to the interface's reference space.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const int CANVAS_WIDTH = 540;
    public const int CANVAS_HEIGHT = 960;

    /// <summary>The interface lays itself out for 1080×1920; pointer positions are given in that space.</summary>
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        float scale = MathF.Min(windowWidth / (float)CANVAS_WIDTH, windowHeight / (float)CANVAS_HEIGHT);
        // Whole pixels keep the canvas edges crisp.
        // (the small allowance keeps 960 × 1000/960 from landing just under 1000)
        float w = MathF.Max(1, MathF.Floor(CANVAS_WIDTH * scale + 1e-3f));
        float h = MathF.Max(1, MathF.Floor(CANVAS_HEIGHT * scale + 1e-3f));
        return new Letterbox(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    public bool Contains(Vec2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>A window pixel in reference coordinates (y down); outside the canvas it lies outside 0..1080 × 0..1920.</summary>
    public Vec2 WindowToReference(Vec2 window) =>
        new((window.X - X) / Width * REFERENCE_WIDTH, (window.Y - Y) / Height * REFERENCE_HEIGHT);

    /// <summary>Like <see cref="WindowToReference"/>, held to the canvas edge.</summary>
    public Vec2 WindowToReferenceClamped(Vec2 window) =>
        Vec2.Clamp(WindowToReference(window), Vec2.Zero, new Vec2(REFERENCE_WIDTH, REFERENCE_HEIGHT));
}
