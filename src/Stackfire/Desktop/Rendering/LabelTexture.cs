using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>One rendered string: its texture and its size in pixels (text plus padding). A value, so a new label costs its texture only.</summary>
internal struct LabelTexture(Texture2D texture, int width, int height)
{
    public readonly Texture2D Texture { get; } = texture;

    public readonly int Width { get; } = width;

    public readonly int Height { get; } = height;

    /// <summary>Width over height.</summary>
    public readonly float Aspect => Width / (float)Height;

    /// <summary>The texture's height for a line of text one unit tall.</summary>
    public readonly float HeightPerLine => Height / LabelCache.PIXEL_SIZE;

    internal long LastUsed { get; set; }
}
