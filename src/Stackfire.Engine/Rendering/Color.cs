/*
 * Holds a colour as four bytes and converts it to and from hex text and float vectors. Hex input
 * goes through TryFromHex, which gathers the digits into one RGBA number; FromHex only turns its
 * failure into an exception. Lerp mixes as floats and returns through FromVector4, which brings
 * the result back to bytes.
 */
using System.Globalization;
using System.Numerics;

namespace Stackfire.Engine.Rendering;

/// <summary>An 8-bit RGBA colour, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);
    public static Color Black => new(0, 0, 0);
    public static Color Transparent => new(0, 0, 0, 0);
    public static Color Red => new(230, 41, 55);
    public static Color Green => new(0, 190, 80);
    public static Color Blue => new(0, 121, 241);
    public static Color Yellow => new(253, 212, 0);
    public static Color Orange => new(255, 140, 0);
    public static Color Purple => new(150, 70, 210);
    public static Color Gray => new(130, 130, 130);
    public static Color LightGray => new(200, 200, 200);
    public static Color DarkGray => new(60, 60, 60);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or the same without '#'.</summary>
    public static Color FromHex(string hex)
    {
        if (TryFromHex(hex, out var c))
            return c;
        throw new FormatException($"\"{hex}\" is not a colour: expected #RRGGBB or #RRGGBBAA.");
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null)
            return false;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
            s = s[1..];
        if (s.Length != 6 && s.Length != 8)
            return false;
        // The hex specifier alone admits no sign, inner space or 0x prefix, and eight digits just
        // fill the uint.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits carry no alpha, so an opaque one is shifted in: FF8000 becomes FF8000FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(byte alpha) => new(R, G, B, alpha);

    /// <summary>Channels as 0..1 floats, in R, G, B, A order.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color FromVector4(Vector4 v)
    {
        // The casts below truncate, so adding a half rounds to nearest: 0.5 becomes 127.5, then
        // 128. Clamping first keeps the sum at or below 255.5, which still fits a byte.
        v = Vector4.Clamp(v, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    public static Color Lerp(Color a, Color b, float t) =>
        FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), Math.Clamp(t, 0f, 1f)));

    /// <summary>
    /// Alpha is left out only at 255, the value TryFromHex fills in, so the text parses back to the
    /// same colour.
    /// </summary>
    public string ToHex() => A == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    public override string ToString() => ToHex();
}
