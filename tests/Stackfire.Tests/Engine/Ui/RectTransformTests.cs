/*
 * Checks how anchors, pivot, position, size and scale combine into a rectangle on the canvas. Each
 * test builds a small tree with the fixture, sets the transform's values and compares the canvas
 * rectangle, whose expected numbers are worked out by hand for a canvas of 1080×1920. Y grows
 * downwards, so an anchor or pivot of (0, 0) is the top-left corner.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class RectTransformTests
{
    private static void AssertRect(UiRect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void CentredElementWithDefaultsSitsInTheMiddleOfTheCanvas()
    {
        var ui = new UiFixture();
        var rt = ui.AddCanvas().GameObject.CreateChild("e").AddComponent<RectTransform>();
        // The default size is 100×100 around the canvas centre (540, 960), so the corner is at 540
        // - 50 = 490 and 960 - 50 = 910.
        AssertRect(rt.GetCanvasRect(), 490, 910, 100, 100);
    }

    [Fact]
    public void AnchorsPivotAndPositionComposeThroughParents()
    {
        var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        // a bar along the top: stretched horizontally with 40 units of margin, 200 high
        var bar = canvas.GameObject.CreateChild("bar").AddComponent<RectTransform>()
            .Set(new Vec2(0, 0), new Vec2(1, 0), new Vec2(0.5f, 0), new Vec2(0, 20), new Vec2(-80, 200));
        // The anchors span the full 1080, and the size's -80 is added to that span, giving 1000.
        // The pivot at half the width centres it, which leaves 40 on each side.
        AssertRect(bar.GetCanvasRect(), 40, 20, 1000, 200);

        // bottom-right corner of the bar, pivot at its own bottom-right, pulled in by 10
        var icon = bar.GameObject.CreateChild("icon").AddComponent<RectTransform>()
            .Set(Vec2.One, Vec2.One, Vec2.One, new Vec2(-10, -10), new Vec2(50, 60));
        AssertRect(icon.GetCanvasRect(), 40 + 1000 - 10 - 50, 20 + 200 - 10 - 60, 50, 60);
    }

    [Fact]
    public void ScaleActsAroundThePivotAndCarriesToChildren()
    {
        var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var panel = UiFixture.Place(canvas.GameObject.CreateChild("panel"), 100, 100, 200, 100);
        panel.Pivot = new Vec2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vec2(200, 150); // centre at (200, 150)
        panel.LocalScale = new Vec2(2, 0.5f);
        // The pivot point (200, 150) stays put. The width doubles to 400 and starts at 0; the
        // height halves to 50 and starts at 125.
        AssertRect(panel.GetCanvasRect(), 0, 125, 400, 50);

        var child = UiFixture.Place(panel.GameObject.CreateChild("child"), 10, 10, 20, 20);
        // The child's offset is scaled as well as its size: 0 + 10 × 2 = 20 and 125 + 10 × 0.5 =
        // 130, with a size of 40×10.
        AssertRect(child.GetCanvasRect(), 20, 130, 40, 10);
    }

    [Fact]
    public void NegativeSizesCollapseAndNonNumbersAreIgnored()
    {
        var ui = new UiFixture();
        var rt = UiFixture.Place(ui.AddCanvas().GameObject.CreateChild("e"), 10, 20, -50, 30);
        // A width of -50 becomes 0 and the left edge stays at 10; the rectangle is not flipped.
        AssertRect(rt.GetCanvasRect(), 10, 20, 0, 30);

        rt.SizeDelta = new Vec2(40, 40);
        rt.AnchoredPosition = new Vec2(float.NaN, 5);
        rt.SizeDelta = new Vec2(float.PositiveInfinity, float.NaN);
        rt.Pivot = new Vec2(float.NaN, float.NaN);
        // Each component is judged alone: the NaN x keeps the old 10 while the y of 5 is taken.
        // The size and pivot have no usable component and stay as they were.
        AssertRect(rt.GetCanvasRect(), 10, 5, 40, 40);

        // Sets the scale on the underlying transform, not on the rect transform, so the
        // rectangle's own calculation has to cope with NaN.
        rt.Transform.LocalScale = new Vec3(float.NaN, 1, 1);
        var r = rt.GetCanvasRect();
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Width));
        Assert.False(r.Contains(new Vec2(10, 10)));
    }

    [Fact]
    public void ActiveFollowsTheObjectAndItsParents()
    {
        var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var parent = canvas.GameObject.CreateChild("p");
        var rt = parent.CreateChild("c").AddComponent<RectTransform>();
        Assert.True(rt.Active);
        parent.SetActive(false);
        Assert.False(rt.Active);
        // The canvas is still found while the parent is inactive.
        Assert.Same(canvas, rt.Canvas);
    }
}
