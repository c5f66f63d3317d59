/*
 * Builds a headless world for UI tests and feeds it pointer input. Tests add a canvas, place
 * elements on it in canvas units, then call the touch helpers. Each helper queues one input and
 * steps one frame, so the handlers have run by the time it returns.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;

namespace Stackfire.Tests.Engine.Ui;

/// <summary>A headless world with canvases and absolutely placed elements (top-left anchor and pivot).</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public UiSystem Ui => UiSystem.Of(World);

    public Canvas AddCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Place(GameObject go, float x, float y, float w, float h)
    {
        // Reuses a rect transform that is already there, so an object can be placed again without
        // getting a second one.
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position is the offset from the parent's top-left
        // corner and the size delta is the full size.
        return rt.Set(Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(x, y), new Vec2(w, h));
    }

    public static UiImage AddImage(GameObject parent, string name, float x, float y, float w, float h, bool touch = true)
    {
        var go = parent.CreateChild(name);
        Place(go, x, y, w, h);
        var img = go.AddComponent<UiImage>();
        img.RaycastTarget = touch;
        return img;
    }

    public void Tap(Vec2 at)
    {
        // The press and the release both belong to the single step that follows.
        Host.Input.Tap(at);
        Host.Step();
    }

    public void Down(Vec2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
    }

    public void Move(Vec2 at)
    {
        Host.Input.PointerMove(at);
        Host.Step();
    }

    public void Up(Vec2? at = null)
    {
        Host.Input.PointerUp(at);
        Host.Step();
    }
}
