/*
 * Checks the image's fill and colour on their own, without a canvas or world. Values are set
 * through the properties, and the tests read back what was kept or the shape worked out from it.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class UiImageTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsClampedToZeroToOne(float set, float expected)
    {
        var img = new UiImage { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
        img.FillAmount = float.NaN;
        // NaN is ignored, so the amount keeps the clamped value set before it.
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0, 0, 25, 50)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 75, 0, 25, 50)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0, 37.5f, 100, 12.5f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0, 0, 100, 12.5f)]
    public void LinearFillsCoverTheFilledPartFromTheirOrigin(UiFillMethod method, UiFillOrigin origin, float x, float y, float w, float h)
    {
        var img = new UiImage { FillAmount = 0.25f, FillMethod = method, FillOrigin = origin };
        // A quarter of 100×50 is 25 wide or 12.5 high. Fills from the right or bottom start where
        // the unfilled part ends, at 100 - 25 = 75 and 50 - 12.5 = 37.5.
        Assert.Equal(new UiRect(x, y, w, h), img.GetFilledRect(new UiRect(0, 0, 100, 50)));
    }

    [Fact]
    public void RadialFillSweepsFromItsOrigin()
    {
        var img = new UiImage { FillAmount = 0.25f, FillMethod = UiFillMethod.Radial360, FillOrigin = UiFillOrigin.Top };
        // The pair is the start angle and the sweep, in degrees: a quarter of 360 is 90. Turning
        // the direction round negates the sweep and keeps the start.
        Assert.Equal((270f, 90f), img.GetRadialFill());
        img.FillClockwise = false;
        Assert.Equal((270f, -90f), img.GetRadialFill());
    }

    [Fact]
    public void ColourChannelsAreClamped()
    {
        var img = new UiImage { Color = new UiColor(2f, -1f, float.NaN, 0.5f) };
        // A NaN channel becomes 0, whereas a NaN fill amount leaves the old value.
        Assert.Equal(new UiColor(1f, 0f, 0f, 0.5f), img.Color);
    }
}
