using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

/// <summary>The one window-to-canvas mapping the desktop's pointer and picture use.</summary>
public sealed class CanvasMappingTests
{
    [Theory]
    // window w, h; where the canvas lands in it, in whole pixels
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]    // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // bars above and below
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    public void TheCanvasIsTheLargestCentredPortraitRectangleOfWholePixels(float w, float h, float x, float y, float bw, float bh)
    {
        Assert.Equal(new CanvasMapping(x, y, bw, bh), CanvasMapping.Fit(w, h));
    }

    [Theory]
    // window w, h; window point; expected canvas point
    [InlineData(1080, 1920, 540, 960, 540, 960)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1280, 960, 370, 0, 0, 0)]       // the canvas's top-left corner, past the left bar
    [InlineData(1280, 960, 640, 480, 540, 960)]
    [InlineData(1280, 960, 910, 960, 1080, 1920)] // its bottom-right corner
    [InlineData(1080, 2400, 0, 240, 0, 0)]        // tall phone: bars top and bottom
    public void WindowPointsMapOntoTheCanvasAndBack(float w, float h, float px, float py, float cx, float cy)
    {
        var mapping = CanvasMapping.Fit(w, h);
        var c = mapping.WindowToCanvas(new Vec2(px, py));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);

        var back = mapping.CanvasToWindow(c);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 10, 540)]     // left bar
    [InlineData(1920, 1080, 1910, 540)]   // right bar
    [InlineData(1080, 2400, 540, 100)]    // top bar
    [InlineData(1080, 2400, 540, 2390)]   // bottom bar
    public void BarsAreOffTheCanvasAndClampToItsEdge(float w, float h, float px, float py)
    {
        var mapping = CanvasMapping.Fit(w, h);
        var window = new Vec2(px, py);
        Assert.False(mapping.Contains(window));
        Assert.False(CanvasMapping.IsOnCanvas(mapping.WindowToCanvas(window)));
        Assert.True(CanvasMapping.IsOnCanvas(mapping.WindowToCanvasClamped(window)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(float.NaN, 1000)]
    [InlineData(float.PositiveInfinity, 1000)]
    public void AnUnusableWindowSizeMapsOneToOne(float w, float h)
    {
        var m = CanvasMapping.Fit(w, h);
        Assert.Equal(1f, m.Scale);
        Assert.Equal(new Vec2(12, 34), m.WindowToCanvas(new Vec2(12, 34)));
    }
}
