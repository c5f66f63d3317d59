/*
 * Checks which element a pointer event reaches and in what order elements are hit and drawn. Tests
 * build canvases with the fixture, attach probes that write to one journal, send touches and
 * compare the journal's entries in order. Some ask the UI system directly for a hit test or a draw
 * list instead. Hit testing and drawing share one order, canvases by sort order and elements by
 * tree order, with the hit taken from the end that is drawn last.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class PointerDispatchTests
{
    private readonly UiFixture ui = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Replaces the probe's own list with the shared journal, so events of different elements
    /// appear in the order they happened.
    /// </summary>
    private PointerProbe Probe(UiImage image)
    {
        var p = image.GameObject.AddComponent<PointerProbe>();
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void HitTestPicksTheLastDrawnTouchReceivingElement()
    {
        var canvas = ui.AddCanvas();
        var back = UiFixture.AddImage(canvas.GameObject, "back", 0, 0, 1080, 1920);
        var card = UiFixture.AddImage(back.GameObject, "card", 100, 100, 400, 400);
        var glass = UiFixture.AddImage(canvas.GameObject, "glass", 0, 0, 1080, 1920, touch: false);
        var hidden = UiFixture.AddImage(canvas.GameObject, "hidden", 0, 0, 1080, 1920);
        hidden.GameObject.SetActive(false);
        var disabled = UiFixture.AddImage(canvas.GameObject, "disabled", 0, 0, 1080, 1920);
        disabled.Enabled = false;

        // Glass, hidden and disabled are all drawn later and cover this point, but one takes no
        // touches, one is inactive and one is disabled. Of the rest, card is drawn after its
        // parent back.
        Assert.Same(card, ui.Ui.HitTest(new Vec2(200, 200)));
        Assert.Same(back, ui.Ui.HitTest(new Vec2(800, 800)));
        Assert.Null(ui.Ui.HitTest(new Vec2(-5, 800)));
        Assert.Null(ui.Ui.HitTest(new Vec2(float.NaN, 800)));
        Assert.NotNull(glass);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirstWhateverItsCreationOrder()
    {
        var top = ui.AddCanvas("top", sortOrder: 10);
        var bottom = ui.AddCanvas("bottom", sortOrder: 0);
        var a = UiFixture.AddImage(top.GameObject, "a", 0, 0, 500, 500);
        UiFixture.AddImage(bottom.GameObject, "b", 0, 0, 1080, 1920);
        // The canvas top was created first, so only its sort order can put it in front.
        Assert.Same(a, ui.Ui.HitTest(new Vec2(100, 100)));

        // The new order must apply to the next hit test, with no frame step in between.
        top.SortOrder = -1;
        Assert.Equal("b", ui.Ui.HitTest(new Vec2(100, 100))!.GameObject.Name);

        bottom.GameObject.SetActive(false);
        Assert.Same(a, ui.Ui.HitTest(new Vec2(100, 100)));
        // An inactive canvas also leaves the system's list of canvases.
        Assert.Equal(new[] { top }, ui.Ui.Canvases);
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameElement()
    {
        var canvas = ui.AddCanvas();
        Probe(UiFixture.AddImage(canvas.GameObject, "a", 0, 0, 500, 500));
        Probe(UiFixture.AddImage(canvas.GameObject, "b", 500, 0, 500, 500));

        ui.Tap(new Vec2(100, 100));
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, journal);

        journal.Clear();
        ui.Down(new Vec2(100, 100));
        ui.Move(new Vec2(700, 100));
        ui.Up();
        // the up goes to the element that took the down, and nothing is clicked
        Assert.Equal(new[] { "a:down", "a:drag", "a:up" }, journal);

        journal.Clear();
        // The second element ends at x = 1000, so the press at 1050 finds the canvas empty. The
        // release then lands on the first element, which never saw a down and so gets neither an
        // up nor a click.
        ui.Down(new Vec2(1050, 100)); // on nothing
        ui.Up(new Vec2(100, 100));
        Assert.Empty(journal);
    }

    [Fact]
    public void TouchesOnAChildWithoutHandlersReachTheParentThatHasThem()
    {
        var canvas = ui.AddCanvas();
        var panel = UiFixture.AddImage(canvas.GameObject, "panel", 0, 0, 500, 500);
        Probe(panel);
        // The icon takes touches itself and is the element hit, but it has no handlers, so the
        // events climb to the panel and are recorded under the panel's name.
        UiFixture.AddImage(panel.GameObject, "icon", 10, 10, 50, 50);

        ui.Tap(new Vec2(20, 20));
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, journal);
    }

    [Fact]
    public void ButtonRunsItsActionsOnClickOnlyWhileInteractable()
    {
        var canvas = ui.AddCanvas();
        var go = UiFixture.AddImage(canvas.GameObject, "next", 100, 100, 300, 120).GameObject;
        var button = go.AddComponent<UiButton>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        // Adding 1 and 10 shows that both actions ran once each: the total is 11 after one tap.
        button.OnClick.Add(() => clicks += 10);

        ui.Tap(new Vec2(150, 150));
        Assert.Equal(11, clicks);

        button.Interactable = false;
        ui.Tap(new Vec2(150, 150));
        Assert.Equal(11, clicks);

        button.Interactable = true;
        // The button is interactable again, so now only the image refusing touches keeps the tap
        // from reaching it.
        go.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.Tap(new Vec2(150, 150));
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void ButtonWithoutAnImageIsReported()
    {
        var canvas = ui.AddCanvas();
        var go = canvas.GameObject.CreateChild("bare");
        UiFixture.Place(go, 0, 0, 10, 10);
        go.AddComponent<UiButton>();
        // No frame has been stepped, so the message must be logged while the component is being
        // added.
        Assert.Contains(ui.Host.Log.Lines, l => l.Text.Contains("bare: a button needs an image", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandlerThatDisablesItsElementStillLetsTheTouchEndCleanly()
    {
        var canvas = ui.AddCanvas();
        var a = UiFixture.AddImage(canvas.GameObject, "a", 0, 0, 500, 500);
        var probe = Probe(a);
        // The element goes inactive during its own down event. It gets no up or click after that,
        // but the system must still let go of the pointer.
        probe.OnDown = _ => a.GameObject.SetActive(false);

        ui.Down(new Vec2(100, 100));
        ui.Up();
        Assert.Equal(new[] { "a:down" }, journal);
        Assert.False(ui.Ui.IsPointerHeld);
    }

    [Fact]
    public void PointerEventsWithNonNumbersNeverThrowAndStillEndTheTouch()
    {
        var canvas = ui.AddCanvas();
        Probe(UiFixture.AddImage(canvas.GameObject, "a", 0, 0, 500, 500));

        // A press at NaN hits nothing, and it must not keep the next press from being taken.
        ui.Down(new Vec2(float.NaN, 10));
        Assert.Empty(journal);

        ui.Down(new Vec2(100, 100));
        ui.Move(new Vec2(float.PositiveInfinity, 0));
        // The release at NaN still reaches the element that took the down, but it lies on no
        // element, so there is no click. The infinite move before it gave no drag.
        ui.Up(new Vec2(float.NaN, float.NaN));
        Assert.Equal(new[] { "a:down", "a:up" }, journal);
    }

    [Fact]
    public void DrawListWalksCanvasesInSortOrderAndElementsInTreeOrder()
    {
        // Created first but with the higher order, so its popup has to come last in the list.
        var over = ui.AddCanvas("over", sortOrder: 5);
        var under = ui.AddCanvas("under", sortOrder: 1);
        var bar = UiFixture.AddImage(under.GameObject, "bar", 0, 0, 1080, 100);
        var label = bar.GameObject.CreateChild("label");
        UiFixture.Place(label, 10, 10, 200, 50);
        label.AddComponent<UiText>();
        UiFixture.AddImage(under.GameObject, "hidden", 0, 0, 10, 10).GameObject.SetActive(false);
        UiFixture.AddImage(over.GameObject, "popup", 100, 200, 300, 400);

        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawList(items);
        Assert.Equal(new[] { "bar", "label", "popup" }, items.Select(i => i.Element.GameObject.Name));
        // The label sits at (10, 10) inside a bar that starts at the canvas origin, so its
        // rectangle on the canvas has the same numbers. The list holds canvas rectangles, not
        // local ones.
        Assert.Equal(new UiRect(10, 10, 200, 50), items[1].Rect);
        Assert.Same(over, items[2].Canvas);
        Assert.Equal(new UiRect(100, 200, 300, 400), items[2].Rect);
    }
}
