/*
 * Checks how a portrait canvas is fitted into a window, how window pixels map through the bars to
 * the 1080x1920 reference, and how window size text is read or refused.
 */
using Stackfire.Commands;
using Stackfire.Desktop;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of w/1080 and h/1920 sets the scale. For 1280x960 that is 0.5, so the canvas is
    /// 540x960 and each side bar is (1280 - 540) / 2 = 370 wide. At 1000x1000 the exact width of
    /// 562.5 becomes a whole 562.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)] // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // bars above and below
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    public void TheCanvasIsTheLargestCentredPortraitRectangle(int w, int h, float x, float y, float bw, float bh)
    {
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void WindowPixelsMapToTheInterfaceReferenceThroughTheBars()
    {
        var box = Letterbox.Fit(1280, 960);

        Assert.Equal(new Vec2(0, 0), box.WindowToReference(new Vec2(370, 0)));
        // The bar is taken off before the scale of 0.5 is undone: (640 - 370) / 0.5 = 540.
        Assert.Equal(new Vec2(540, 960), box.WindowToReference(new Vec2(640, 480)));
        Assert.Equal(new Vec2(1080, 1920), box.WindowToReference(new Vec2(910, 960)));
        Assert.False(box.Contains(new Vec2(100, 480)));
        // The point lies in the left bar, so x is held at 0 while y still maps from 480 to 960.
        Assert.Equal(new Vec2(0, 960), box.WindowToReferenceClamped(new Vec2(100, 480)));
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData(" 800x600 ", 800, 600)]
    public void WindowSizesReadAsWidthByHeight(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(w, h), size);
    }

    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    [InlineData("100x100")]
    [InlineData("99999x960")]
    public void NonsenseWindowSizesAreRefusedWithAReason(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
