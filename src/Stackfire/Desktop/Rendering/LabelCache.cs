using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// Textures of rendered text, one per distinct string, made on first use and kept while they are used.
/// White text with a dark outline, so one texture serves every tint.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    /// <summary>Pixel height of the text in a label texture; enough for a label filling much of the canvas.</summary>
    public const float PIXEL_SIZE = 64f;

    private const int PADDING = 6;
    private const int OUTLINE = 3;
    private const int KEEP_AT_LEAST = 256;
    private const int IDLE_FRAMES = 300;

    // Room for the labels kept and those that come and go before they are let go of.
    private const int CAPACITY = 4 * KEEP_AT_LEAST;

    private readonly Dictionary<string, LabelTexture> entries = new(CAPACITY, StringComparer.Ordinal);
    private readonly List<string> evictScratch = new(CAPACITY);
    private readonly FontLibrary fonts;
    private long frame;

    public LabelCache(FontLibrary fonts)
    {
        this.fonts = fonts;
    }

    public int Count => entries.Count;

    public LabelTexture Get(string text)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, text);
        if (Unsafe.IsNullRef(ref entry))
        {
            var made = Render(text);
            made.LastUsed = frame;
            entries.Add(text, made);
            return made;
        }
        entry.LastUsed = frame;
        return entry;
    }

    /// <summary>Lets go of textures nobody drew for a while, once there are many.</summary>
    public void EndFrame()
    {
        frame++;
        if (entries.Count <= KEEP_AT_LEAST)
            return;
        foreach (var (text, entry) in entries)
        {
            if (frame - entry.LastUsed > IDLE_FRAMES)
                evictScratch.Add(text);
        }
        foreach (var text in evictScratch)
        {
            Raylib.UnloadTexture(entries[text].Texture);
            entries.Remove(text);
        }
        evictScratch.Clear();
    }

    private LabelTexture Render(string text)
    {
        var font = fonts.Font;
        float spacing = FontLibrary.Spacing(PIXEL_SIZE);
        var size = Raylib.MeasureTextEx(font, text, PIXEL_SIZE, spacing);
        int w = Math.Max(1, (int)MathF.Ceiling(size.X) + 2 * PADDING);
        int h = Math.Max(1, (int)MathF.Ceiling(size.Y) + 2 * PADDING);
        var image = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        var origin = new Vector2(PADDING, PADDING);
        var shadow = new Color(0, 0, 0, 190);
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dy != 0)
                    Raylib.ImageDrawTextEx(ref image, font, text, origin + new Vector2(dx, dy) * OUTLINE, (int)PIXEL_SIZE, spacing, shadow);
            }
        }
        Raylib.ImageDrawTextEx(ref image, font, text, origin, (int)PIXEL_SIZE, spacing, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new LabelTexture(texture, w, h);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
