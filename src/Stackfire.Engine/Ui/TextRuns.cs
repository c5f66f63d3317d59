namespace Stackfire.Engine.Ui;

/// <summary>
/// Splits label text at inline sprite tags: &lt;sprite index=N&gt; and the short &lt;sprite=N&gt;, the number
/// optionally quoted, names case-insensitive. Anything else that looks like a tag stays literal text.
/// </summary>
public static class TextRuns
{
    private const string SPRITE = "sprite";
    private const string INDEX = "index";

    public static void Parse(string? text, List<TextRun> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (string.IsNullOrEmpty(text))
            return;
        int plainStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadSpriteTag(text, i, out int end, out int index))
            {
                if (i > plainStart)
                    into.Add(TextRun.Plain(text[plainStart..i]));
                into.Add(TextRun.Sprite(index));
                i = end;
                plainStart = i;
            }
            else
            {
                i++;
            }
        }
        if (plainStart < text.Length)
            into.Add(TextRun.Plain(plainStart == 0 ? text : text[plainStart..]));
    }

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Reads a sprite tag starting at the '&lt;' at <paramref name="start"/>; <paramref name="end"/> is just past its '&gt;'.</summary>
    private static bool TryReadSpriteTag(string s, int start, out int end, out int index)
    {
        end = start;
        index = -1;
        int i = start + 1;
        if (!Match(s, ref i, SPRITE))
            return false;
        SkipSpaces(s, ref i);
        if (i < s.Length && s[i] != '=')
        {
            // the long form needs a space between the name and "index"
            if (i == start + 1 + SPRITE.Length || !Match(s, ref i, INDEX))
                return false;
            SkipSpaces(s, ref i);
        }
        if (i >= s.Length || s[i] != '=')
            return false;
        i++;
        SkipSpaces(s, ref i);
        char quote = i < s.Length && (s[i] == '"' || s[i] == '\'') ? s[i] : '\0';
        if (quote != '\0')
            i++;
        int digitsStart = i;
        long value = 0;
        while (i < s.Length && s[i] >= '0' && s[i] <= '9')
        {
            value = value * 10 + (s[i] - '0');
            if (value > int.MaxValue)
                return false;
            i++;
        }
        if (i == digitsStart)
            return false;
        if (quote != '\0')
        {
            if (i >= s.Length || s[i] != quote)
                return false;
            i++;
        }
        SkipSpaces(s, ref i);
        if (i >= s.Length || s[i] != '>')
            return false;
        end = i + 1;
        index = (int)value;
        return true;
    }

    private static bool Match(string s, ref int i, string word)
    {
        if (i + word.Length > s.Length || string.Compare(s, i, word, 0, word.Length, StringComparison.OrdinalIgnoreCase) != 0)
            return false;
        i += word.Length;
        return true;
    }

    private static void SkipSpaces(string s, ref int i)
    {
        while (i < s.Length && s[i] == ' ')
            i++;
    }
}
