using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>One rendered string: its texture and its size in pixels (text plus padding).</summary>
internal sealed class LabelTexture(Texture2D texture, int width, int height)
{
    public Texture2D Texture { get; } = texture;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>The texture's height for a line of text one unit tall.</summary>
    public float HeightPerLine => Height / LabelCache.PIXEL_SIZE;

    internal long LastUsed { get; set; }
}
