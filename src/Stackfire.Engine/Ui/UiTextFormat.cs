using System.Globalization;
using System.Text;

namespace Stackfire.Engine.Ui;

/// <summary>
/// Formats label text from a format string and one number. "{0}" prints the number as a whole number and
/// "{0:d}" with a single digit d prints it with d decimal places ("{0:2}" turns 1.234 into "1.23"), both
/// rounded half away from zero on the number as written (1.005 gives 1.01). Any other format item —
/// "{0:0.0}", "{0:N1}", "{0,6}" — is .NET composite formatting with the invariant culture; "{{" and "}}"
/// are literal braces. A format naming another argument or with a stray brace is malformed.
/// </summary>
public static class UiTextFormat
{
    private const int MAX_DECIMALS = 9;
    private static readonly string[] fixedFormats = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };

    /// <summary>The formatted text, or the format itself, unchanged, when it is malformed.</summary>
    public static string Format(string? format, float value)
    {
        if (string.IsNullOrEmpty(format))
            return "";
        var sb = new StringBuilder(format.Length + 16);
        return TryFormat(format, value, sb) ? sb.ToString() : format;
    }

    /// <summary>Appends the formatted text to <paramref name="into"/>; on a malformed format appends nothing and returns false.</summary>
    public static bool TryFormat(string? format, float value, StringBuilder into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (string.IsNullOrEmpty(format))
            return true;
        int startLength = into.Length;
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '{')
            {
                if (i + 1 < format.Length && format[i + 1] == '{')
                {
                    into.Append('{');
                    i += 2;
                    continue;
                }
                int close = format.IndexOf('}', i + 1);
                if (close < 0 || !AppendItem(format.AsSpan(i + 1, close - i - 1), value, into))
                {
                    into.Length = startLength;
                    return false;
                }
                i = close + 1;
            }
            else if (c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == '}')
                {
                    into.Append('}');
                    i += 2;
                    continue;
                }
                into.Length = startLength;
                return false;
            }
            else
            {
                into.Append(c);
                i++;
            }
        }
        return true;
    }

    /// <summary>One format item without its braces: the index, then ",alignment" and ":format" as .NET allows.</summary>
    private static bool AppendItem(ReadOnlySpan<char> item, float value, StringBuilder into)
    {
        int p = 0;
        while (p < item.Length && char.IsAsciiDigit(item[p]))
            p++;
        if (p == 0 || !item[..p].SequenceEqual("0"))
            return false;
        var rest = item[p..];
        if (rest.IsEmpty)
            return AppendFixed(value, 0, into);
        if (rest.Length == 2 && rest[0] == ':' && char.IsAsciiDigit(rest[1]))
            return AppendFixed(value, rest[1] - '0', into);
        if (rest[0] != ':' && rest[0] != ',')
            return false;
        try
        {
            into.Append(string.Format(CultureInfo.InvariantCulture, "{0" + rest.ToString() + "}", value));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Rounds the shortest written form of the float, so 1.235 rounds up as a reader expects.</summary>
    private static bool AppendFixed(float value, int decimals, StringBuilder into)
    {
        decimals = Math.Clamp(decimals, 0, MAX_DECIMALS);
        Span<char> buffer = stackalloc char[64];
        if (float.IsFinite(value)
            && value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture)
            && decimal.TryParse(buffer[..written], NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
        {
            d = Math.Round(d, decimals, MidpointRounding.AwayFromZero);
            if (d == 0m)
                d = 0m; // no "-0"
            if (d.TryFormat(buffer, out written, fixedFormats[decimals], CultureInfo.InvariantCulture))
            {
                into.Append(buffer[..written]);
                return true;
            }
        }
        // beyond the decimal range, or not a number: the plain double form
        into.Append(((double)value).ToString(fixedFormats[decimals], CultureInfo.InvariantCulture));
        return true;
    }
}
