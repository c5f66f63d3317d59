using System.Numerics;
using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// The interface's sprites, drawn from shapes rather than image files: a sprite key names a shape, and
/// the inline sprites of text labels are icons by index (0 is the cash coin).
/// </summary>
internal sealed class SpriteIcons
{
    public const string CIRCLE = "circle";
    public const string RING = "ring";
    public const string COIN = "coin";
    public const string CASH = "cash";
    public const string ROUNDED = "rounded";
    public const string PANEL = "panel";
    public const string BUTTON = "button";
    public const string DIAMOND = "diamond";

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Engine.Logging.Log log;

    public SpriteIcons(Engine.Logging.Log log)
    {
        this.log = log;
    }

    /// <summary>Every sprite and inline icon the interface knows, for a first drawing of each before play.</summary>
    public static readonly string[] KEYS = ["", CIRCLE, RING, COIN, CASH, ROUNDED, PANEL, BUTTON, DIAMOND];

    public const int INLINE_ICONS = 4;

    /// <summary>Draws the sprite called <paramref name="key"/> into a rectangle in canvas pixels; an empty key is a plain rectangle.</summary>
    public void Draw(string key, Rectangle r, Color color)
    {
        switch (key)
        {
            case "":
                Raylib.DrawRectangleRec(r, color);
                break;
            case CIRCLE:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, color);
                break;
            case RING:
                {
                    var c = Centre(r);
                    float outer = MathF.Min(r.Width, r.Height) / 2;
                    Raylib.DrawRing(c, outer * 0.78f, outer, 0, 360, 48, color);
                    break;
                }
            case COIN:
            case CASH:
                Coin(Centre(r), MathF.Min(r.Width, r.Height) / 2, color);
                break;
            case ROUNDED:
            case PANEL:
            case BUTTON:
                Raylib.DrawRectangleRounded(r, 0.35f, 8, color);
                break;
            case DIAMOND:
                Diamond(Centre(r), r.Width / 2, r.Height / 2, color);
                break;
            default:
                if (warned.Add(key))
                    log.Warning($"No sprite is called \"{key}\"; drawing a plain rectangle");
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    /// <summary>An inline icon of a text label, centred in a square of side <paramref name="size"/>.</summary>
    public void DrawInline(int index, Vector2 centre, float size, Color tint)
    {
        float radius = size * 0.42f;
        switch (index)
        {
            case 0:
                Coin(centre, radius, Multiply(new Color(255, 205, 40, 255), tint));
                break;
            case 1:
                Diamond(centre, radius * 0.8f, radius, Multiply(new Color(80, 220, 255, 255), tint));
                break;
            case 2:
                Raylib.DrawCircleV(centre, radius, Multiply(new Color(255, 90, 90, 255), tint));
                break;
            default:
                Raylib.DrawCircleV(centre, radius, tint);
                break;
        }
    }

    private static void Coin(Vector2 c, float radius, Color color)
    {
        var rim = Shade(color, 0.72f);
        Raylib.DrawCircleV(c, radius, rim);
        Raylib.DrawCircleV(c, radius * 0.82f, color);
        Raylib.DrawCircleV(c + new Vector2(-radius * 0.25f, -radius * 0.25f), radius * 0.22f, new Color(255, 255, 255, (int)(color.A * 0.55f)));
    }

    private static void Diamond(Vector2 c, float rx, float ry, Color color)
    {
        // raylib wants triangles counter-clockwise on screen.
        var top = c + new Vector2(0, -ry);
        var bottom = c + new Vector2(0, ry);
        var left = c + new Vector2(-rx, 0);
        var right = c + new Vector2(rx, 0);
        Raylib.DrawTriangle(top, left, bottom, color);
        Raylib.DrawTriangle(top, bottom, right, color);
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
