/*
 * Checks how a label turns a format and a number into text, splits text into plain and sprite
 * runs, and places itself by alignment. UiTextFormat.Format and TextRuns.Parse are tested
 * directly, then UiText, which joins them and keeps its content either as a string or as formatted
 * characters. The order of reads and writes matters in those later tests, because reading Text or
 * Runs can change which form the label holds.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class UiTextTests
{
    /// <summary>
    /// A single digit after the colon is a number of decimals, so {0:2} turns 1 into 1.00. Halves
    /// round away from zero: 12.5 gives 13. The value is rounded as its short decimal reads: 1.005f
    /// is stored slightly below 1.005 and must still give 1.01. A result that rounds to zero loses
    /// its minus sign, as with -0.4.
    /// </summary>
    [Theory]
    [InlineData("+{0:0}", 12f, "+12")]
    [InlineData("+{0:0}", 12.5f, "+13")]
    [InlineData("LEVEL {0:0}", 5f, "LEVEL 5")]
    [InlineData("{0:0}", 1f, "1")]
    [InlineData("{0}", 999f, "999")]
    [InlineData("{0}", -40f, "-40")]
    [InlineData("{0}", 16777216f, "16777216")]
    [InlineData("{0:2}K", 1f, "1.00K")]
    [InlineData("{0:2}K", 1.234f, "1.23K")]
    [InlineData("{0:2}K", 1.235f, "1.24K")]
    [InlineData("{0:2}K", 1.005f, "1.01K")]
    [InlineData("{0:2}K", 999.999f, "1000.00K")]
    [InlineData("{0:2}M", 1f, "1.00M")]
    [InlineData("{0:0}", -0.4f, "0")]
    [InlineData("   {0:0} <sprite index=0>", 170f, "   170 <sprite index=0>")]
    [InlineData("{0:0.0}", 2.25f, "2.3")]          // anything else is .NET formatting
    [InlineData("{0:N1}", 1234.5f, "1,234.5")]
    [InlineData("{0,5}", 7f, "    7")]
    [InlineData("{{{0}}}", 3f, "{3}")]
    [InlineData("no number", 3f, "no number")]
    [InlineData("", 3f, "")]
    public void FormatsOneNumber(string format, float value, string expected) =>
        Assert.Equal(expected, UiTextFormat.Format(format, value));

    /// <summary>
    /// Only index 0 exists. Another index, a brace without its partner or a placeholder without a
    /// number returns the whole format unchanged instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("value }")]
    [InlineData("{x}")]
    [InlineData("{}")]
    public void MalformedFormatsAreShownAsTheyAre(string format) => Assert.Equal(format, UiTextFormat.Format(format, 5f));

    /// <summary>
    /// 3.4e38 is finite but close to the largest float, so scaling it by 100 for two decimals would
    /// leave the float range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3.4e38f)]
    public void UnusualNumbersNeverThrow(float value)
    {
        Assert.NotEmpty(UiTextFormat.Format("{0:2}", value));
        Assert.NotEmpty(UiTextFormat.Format("{0}", value));
    }

    [Fact]
    public void SetTextUpdatesTheLabelAndLogsAMalformedFormatOnce()
    {
        var ui = new UiFixture();
        var text = ui.AddCanvas().GameObject.CreateChild("cash").AddComponent<UiText>();
        Assert.False(text.RaycastTarget);

        text.SetText("+{0:0}", 12f);
        Assert.Equal("+12", text.Text);

        // Two calls with the same bad format and different numbers must leave one log line, or a
        // label set per frame would flood the log.
        text.SetText("{2}", 1f);
        text.SetText("{2}", 2f);
        Assert.Equal("{2}", text.Text);
        Assert.Single(ui.Host.Log.Lines, l => l.Text.Contains("\"{2}\" is malformed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Expected runs are written as t: plus the text or s: plus the sprite index. Tag names ignore
    /// case, and spaces and quotes around the index are accepted. A tag with a missing, non-numeric
    /// or too large index stays in the surrounding text, without splitting it: 99999999999 does not
    /// fit an int.
    /// </summary>
    public static TheoryData<string, string[]> RunCases => new()
    {
        { "plain", new[] { "t:plain" } },
        { "   170 <sprite index=0>", new[] { "t:   170 ", "s:0" } },
        { "<sprite=3>x<sprite index=\"12\">", new[] { "s:3", "t:x", "s:12" } },
        { "<SPRITE INDEX = 2 >", new[] { "s:2" } },
        { "a<sprite index=>b", new[] { "t:a<sprite index=>b" } },
        { "a<sprite index=x>b", new[] { "t:a<sprite index=x>b" } },
        { "a<sprite index=1", new[] { "t:a<sprite index=1" } },
        { "<spriteindex=1><sprites=1>", new[] { "t:<spriteindex=1><sprites=1>" } },
        { "<sprite index=99999999999>", new[] { "t:<sprite index=99999999999>" } },
        { "<b>bold</b>", new[] { "t:<b>bold</b>" } },
        { "<<sprite=1>>", new[] { "t:<", "s:1", "t:>" } },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void SpriteTagsBecomeSpriteRunsAndMalformedTagsStayText(string text, string[] expected)
    {
        var runs = TextRuns.Parse(text);
        Assert.Equal(expected, runs.Select(r => r.Kind == TextRunKind.Sprite ? $"s:{r.SpriteIndex}" : $"t:{r.Text}"));
    }

    [Fact]
    public void NumbersSetWhileNobodyReadsMakeNoStringAndReadBackAsTheLatest()
    {
        var text = new UiText();
        // This first call comes before the measurement, so one-time setup costs are not counted
        // against the loop.
        text.SetText("{0}", 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 200; i++)
            text.SetText("{0}", i);
        Assert.True(text.TryGetPlainChars(out var chars));
        // The characters are turned into a string only after this check, since ToString itself
        // allocates.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("199", chars.ToString());
        Assert.Equal("199", text.Text);
        Assert.False(text.TryGetPlainChars(out _), "once read, the string is the text");
        Assert.Equal(TextRun.Plain("199"), Assert.Single(text.Runs));

        // Switching between set strings and formatted numbers keeps whichever came last.
        text.Text = "BOSS";
        // 199 is also the last number formatted before "BOSS", so a shortcut for an unchanged
        // number must not leave "BOSS" in place.
        text.SetText("{0}", 199f);
        Assert.Equal("199", text.Text);
        text.SetText("{0}", 7f);
        text.Text = "7";
        // This number is never read, so the string set next must discard it.
        text.SetText("+{0}", 7f);
        text.Text = "done";
        Assert.Equal(TextRun.Plain("done"), Assert.Single(text.Runs));
        text.SetText("{0}", 12345f);
        Assert.Equal(TextRun.Plain("12345"), Assert.Single(text.Runs));

        // A sprite tag in the format needs the runs.
        text.SetText("{0} <sprite=0>", 3f);
        // Nobody has read this text yet; the sprite tag alone rules out the plain characters.
        Assert.False(text.TryGetPlainChars(out _));
        Assert.Equal(new[] { TextRun.Plain("3 "), TextRun.Sprite(0) }, text.Runs);
    }

    [Fact]
    public void RunsFollowTheCurrentText()
    {
        var text = new UiText { Text = "<sprite=1>" };
        // Reading the runs before the text changes makes sure that runs kept from the old text
        // would be noticed.
        Assert.Equal(TextRun.Sprite(1), Assert.Single(text.Runs));
        text.Text = "ok";
        Assert.Equal(TextRun.Plain("ok"), Assert.Single(text.Runs));
    }

    /// <summary>
    /// 0 is left or top and 1 is right or bottom. A value outside the enum, such as 42, falls back
    /// to the centre.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlignment.TopLeft, 0f, 0f)]
    [InlineData(UiTextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(UiTextAlignment.BottomRight, 1f, 1f)]
    [InlineData(UiTextAlignment.TopRight, 1f, 0f)]
    [InlineData((UiTextAlignment)42, 0.5f, 0.5f)]
    public void AlignmentGivesWhereTheTextSits(UiTextAlignment alignment, float h, float v)
    {
        var text = new UiText { Alignment = alignment, FontSize = -3 };
        Assert.Equal(h, text.HorizontalAlign);
        Assert.Equal(v, text.VerticalAlign);
        // The negative size given above is raised to 0.
        Assert.Equal(0f, text.FontSize);
    }
}
