using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>The game's one typeface, DejaVu Sans Bold when installed, else raylib's built-in pixel font.</summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BASE_SIZE = 96;

    private static readonly string[] CANDIDATES =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private readonly bool owned;

    public FontLibrary(Engine.Logging.Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        int[] codepoints = Codepoints();
        foreach (var path in CANDIDATES)
        {
            if (!File.Exists(path))
                continue;
            var font = Raylib.LoadFontEx(path, BASE_SIZE, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                owned = true;
                return;
            }
        }
        log.Warning("DejaVu Sans Bold was not found (install fonts-dejavu-core); text uses the built-in font");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Letter spacing in pixels at a given size, in proportion to the size.</summary>
    public static float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(Font);
    }

    /// <summary>Printable ASCII and Latin-1, and the few symbols the interface uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC, 0x2665, 0x25C6, 0x2196, 0x2197, 0x2198, 0x2199]);
        return list.ToArray();
    }
}
