/*
 * Checks that colours are read from and written to hex text.
 */
using Stackfire.Engine.Rendering;
using Xunit;

namespace Stackfire.Tests.Engine.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// The hash, letter case and surrounding spaces do not matter; a missing alpha means 255, and
    /// hex 40 gives 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("  #00000000 ", 0, 0, 0, 0)]
    public void FromHexReadsRgbAndOptionalAlpha(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));
    }

    /// <summary>
    /// Covers wrong lengths, non-hex letters and a sign, which a lenient number parser might
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("+FFFFFF")]
    public void FromHexRejectsWhatIsNotAColour(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", e.Message);
    }

    [Fact]
    public void HexRoundTrips()
    {
        // Output is upper case and drops the alpha when it is 255.
        Assert.Equal("#1A2B3C", Color.FromHex("#1a2b3c").ToHex());
        Assert.Equal("#1A2B3C80", Color.FromHex("#1a2b3c80").ToHex());
    }
}
