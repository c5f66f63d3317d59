namespace Stackfire.Engine.Ui;

/// <summary>An interface colour: red, green, blue and alpha, each 0 to 1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static UiColor White => new(1f, 1f, 1f, 1f);

    public static UiColor Black => new(0f, 0f, 0f, 1f);

    public static UiColor Clear => new(0f, 0f, 0f, 0f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Each channel clamped to 0..1; a channel that is not a number becomes 0.</summary>
    public UiColor Clamped() => new(Channel(R), Channel(G), Channel(B), Channel(A));

    public static UiColor Lerp(UiColor a, UiColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Channel(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
