using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class CanvasMappingTests
{
    [Theory]
    // window w, h; window point; expected canvas point
    [InlineData(1080, 1920, 540, 960, 540, 960)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 960, 540, 540, 960)]         // landscape: bars left and right
    [InlineData(1920, 1080, 656.25, 0, 0, 0)]            // the canvas's top-left corner
    [InlineData(1920, 1080, 1263.75, 1080, 1080, 1920)]  // its bottom-right corner
    [InlineData(2160, 1920, 540, 0, 0, 0)]
    [InlineData(1080, 2400, 0, 240, 0, 0)]               // tall phone: bars top and bottom
    [InlineData(1000, 1000, 500, 500, 540, 960)]
    public void WindowPointsMapOntoTheFittedCentredCanvas(float w, float h, float px, float py, float cx, float cy)
    {
        var c = CanvasMapping.WindowToCanvas(new Vec2(px, py), new Vec2(w, h));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);

        var back = CanvasMapping.CanvasToWindow(c, new Vec2(w, h));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 10, 540)]     // left bar
    [InlineData(1920, 1080, 1910, 540)]   // right bar
    [InlineData(1080, 2400, 540, 100)]    // top bar
    [InlineData(1080, 2400, 540, 2390)]   // bottom bar
    public void LetterboxBarsMapOutsideTheCanvas(float w, float h, float px, float py)
    {
        var c = CanvasMapping.WindowToCanvas(new Vec2(px, py), new Vec2(w, h));
        Assert.False(CanvasMapping.IsOnCanvas(c));
        Assert.True(c.X < 0 || c.X > Canvas.REFERENCE_WIDTH || c.Y < 0 || c.Y > Canvas.REFERENCE_HEIGHT);
    }

    [Fact]
    public void LandscapeWindowShowsTheCanvasAsACentredColumn()
    {
        var m = CanvasMapping.For(new Vec2(1920, 1080));
        Assert.Equal(0.5625f, m.Scale, 5);
        var r = m.CanvasRectInWindow;
        Assert.Equal(656.25f, r.X, 3);
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal(607.5f, r.Width, 3);
        Assert.Equal(1080f, r.Height, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(float.NaN, 1000)]
    [InlineData(float.PositiveInfinity, 1000)]
    public void AnUnusableWindowSizeMapsOneToOne(float w, float h)
    {
        var m = CanvasMapping.For(new Vec2(w, h));
        Assert.Equal(1f, m.Scale);
        Assert.Equal(new Vec2(12, 34), m.WindowToCanvas(new Vec2(12, 34)));
    }

    [Fact]
    public void CanvasComponentUsesTheSameMapping()
    {
        var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        Assert.Equal(new Vec2(540, 960), canvas.WindowToCanvas(new Vec2(960, 540), new Vec2(1920, 1080)));
        Assert.Equal(new Vec2(960, 540), canvas.CanvasToWindow(new Vec2(540, 960), new Vec2(1920, 1080)));
    }
}
