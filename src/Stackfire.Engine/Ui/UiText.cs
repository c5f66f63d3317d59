using System.Text;

namespace Stackfire.Engine.Ui;

/// <summary>
/// A text label. Its text may carry inline sprite tags (&lt;sprite index=0&gt;), which <see cref="Runs"/> splits
/// out for the renderer. Labels let touches through unless told otherwise.
/// </summary>
public sealed class UiText : UiGraphic
{
    // Room for a text and a sprite or two, made with the label rather than when its text first changes.
    private readonly List<TextRun> runs = new(4);
    private StringBuilder scratch = new(32);
    // What SetText made, until someone asks for it as a string: a counter changing often costs nothing
    // where nothing draws it.
    private StringBuilder formatted = new(32);
    private string? text = "";
    private bool runsDirty;
    private float fontSize = 48f;
    private string? lastBadFormat;
    private UiTextAlignment alignment = UiTextAlignment.MiddleCenter;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => text ??= formatted.ToString();
        set
        {
            value ??= "";
            if (text == null ? formatted.Equals(value.AsSpan()) : string.Equals(text, value, StringComparison.Ordinal))
                return;
            text = value;
            runsDirty = true;
        }
    }

    /// <summary>Font size in canvas units; below zero counts as zero, a value that is not a number is ignored.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!float.IsNaN(value))
                fontSize = MathF.Max(0f, value);
        }
    }

    public UiTextAlignment Alignment
    {
        get => alignment;
        set => alignment = Enum.IsDefined(value) ? value : UiTextAlignment.MiddleCenter;
    }

    /// <summary>0 for left, 0.5 for centre, 1 for right: where the text's width sits within the rectangle.</summary>
    public float HorizontalAlign => (int)Alignment % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom.</summary>
    public float VerticalAlign => (int)Alignment / 3 * 0.5f;

    /// <summary>The text split into plain runs and sprite runs, in reading order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runsDirty)
            {
                runs.Clear();
                TextRuns.Parse(Text, runs);
                runsDirty = false;
            }
            return runs;
        }
    }

    /// <summary>
    /// The characters of a number set by <see cref="SetText"/> that nobody has read as a string yet, when they
    /// hold no sprite tag; false otherwise (read <see cref="Runs"/>). Lets a renderer draw a counter without a string.
    /// </summary>
    public bool TryGetPlainChars(out ReadOnlySpan<char> chars)
    {
        chars = default;
        if (text != null)
            return false;
        int chunks = 0;
        foreach (var chunk in formatted.GetChunks())
        {
            if (++chunks > 1)
                return false;
            chars = chunk.Span;
        }
        return chars.IndexOf('<') < 0;
    }

    /// <summary>
    /// Sets the text from a format and one number (see <see cref="UiTextFormat"/>): "+{0:0}" with 12 shows "+12".
    /// Setting the same result again allocates nothing. A malformed format is shown as it is and logged once.
    /// </summary>
    public void SetText(string? format, float value)
    {
        scratch.Clear();
        if (UiTextFormat.TryFormat(format, value, scratch))
        {
            if (text == null ? scratch.Equals(formatted) : scratch.Equals(text.AsSpan()))
                return;
            (formatted, scratch) = (scratch, formatted);
            text = null;
            runsDirty = true;
            return;
        }
        Text = format ?? "";
        if (!string.Equals(lastBadFormat, format, StringComparison.Ordinal))
        {
            lastBadFormat = format;
            World?.Log.Warning($"{GameObject.Name}: text format \"{format}\" is malformed; showing it as it is");
        }
    }
}
