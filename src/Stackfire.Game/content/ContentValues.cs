/*
 * Turns JSON cursors into checked game values. Each reader takes the plain value from the cursor,
 * tests it against its own rule and throws the cursor's error when it fails, so callers get a
 * usable value or an exception, not a partial result.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Game.Player;

namespace Stackfire.Game.Content;

/// <summary>Readers for the small value types content is written in.</summary>
public static class ContentValues
{
    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    public static Color AsColor(this JsonCursor c)
    {
        var text = c.AsString();
        if (!Color.TryFromHex(text, out var color))
            throw c.Error($"expected a colour written \"#rrggbb\" or \"#rrggbbaa\", found \"{text}\"");
        return color;
    }

    /// <summary>
    /// The fallback stands in for a missing field only; a colour that is present but badly written
    /// still throws.
    /// </summary>
    public static Color ReadColor(this JsonCursor c, string name, Color fallback) => c.OptionalField(name)?.AsColor() ?? fallback;

    /// <summary>A factor string the stack can hold: two characters read, an amount from 1 to 5.</summary>
    public static string AsFactor(this JsonCursor c)
    {
        var text = c.AsString();
        if (!FactorHelper.TryValidate(text, out string error))
            throw c.Error($"bad factor \"{text}\": {error}");
        return text;
    }

    public static float AsPositive(this JsonCursor c)
    {
        float f = c.AsFloat();
        // Negated so that NaN is refused as well: NaN > 0 is false, while a test for f <= 0 would
        // let it through.
        if (!(f > 0f))
            throw c.Error($"must be greater than 0, found {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return f;
    }

    public static Vec3 AsPositiveSize(this JsonCursor c)
    {
        var v = c.AsVec3();
        if (!(v.X > 0f && v.Y > 0f && v.Z > 0f))
            throw c.Error($"every size component must be greater than 0, found [{v.X}, {v.Y}, {v.Z}]");
        return v;
    }

    public static TEnum AsEnum<TEnum>(this JsonCursor c) where TEnum : struct, Enum
    {
        var text = c.AsString();
        // TryParse also accepts digits, so "1" could pass as a defined member; the int test
        // refuses it, and IsDefined refuses values that have no member.
        if (!Enum.TryParse<TEnum>(text, ignoreCase: false, out var value) || !Enum.IsDefined(value) || int.TryParse(text, out _))
            throw c.Error($"unknown {typeof(TEnum).Name} \"{text}\" (known: {string.Join(", ", Enum.GetNames<TEnum>())})");
        return value;
    }
}
