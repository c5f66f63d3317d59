using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// Walks one canvas's tree in drawing order (an object before its children, children in order), computing
/// each element's frame from its parent's on the way down. Inactive objects hide their whole subtree; a
/// canvas nested inside another is drawn on its own and skipped here.
/// </summary>
internal static class UiTreeWalker
{
    public static void Collect(Canvas canvas, List<UiDrawItem> into)
    {
        var root = canvas.GameObject;
        var space = UiSpace.CanvasRoot;
        AddDrawables(canvas, root, space, into);
        for (int i = 0; i < root.ChildCount; i++)
            Collect(canvas, root.GetChild(i), space, into);
    }

    private static void Collect(Canvas canvas, GameObject go, in UiSpace parent, List<UiDrawItem> into)
    {
        if (!Visible(go))
            return;
        var space = SpaceOf(go, parent);
        AddDrawables(canvas, go, space, into);
        for (int i = 0; i < go.ChildCount; i++)
            Collect(canvas, go.GetChild(i), space, into);
    }

    private static void AddDrawables(Canvas canvas, GameObject go, in UiSpace space, List<UiDrawItem> into)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b is UiGraphic || b is UiParticleEmitter) && b.IsActiveAndEnabled)
                into.Add(new UiDrawItem(canvas, b, space.Rect));
        }
    }

    /// <summary>The last-drawn touch-receiving element under the point, or null.</summary>
    public static UiGraphic? HitTest(Canvas canvas, Vec2 point)
    {
        UiGraphic? hit = null;
        var root = canvas.GameObject;
        var space = UiSpace.CanvasRoot;
        HitOwn(root, space, point, ref hit);
        for (int i = 0; i < root.ChildCount; i++)
            HitTest(root.GetChild(i), space, point, ref hit);
        return hit;
    }

    private static void HitTest(GameObject go, in UiSpace parent, Vec2 point, ref UiGraphic? hit)
    {
        if (!Visible(go))
            return;
        var space = SpaceOf(go, parent);
        HitOwn(go, space, point, ref hit);
        for (int i = 0; i < go.ChildCount; i++)
            HitTest(go.GetChild(i), space, point, ref hit);
    }

    private static void HitOwn(GameObject go, in UiSpace space, Vec2 point, ref UiGraphic? hit)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled && space.Rect.Contains(point))
                hit = g;
        }
    }

    private static bool Visible(GameObject go) => go.ActiveSelf && !go.IsDestroyed && go.GetComponent<Canvas>() == null;

    private static UiSpace SpaceOf(GameObject go, in UiSpace parent)
    {
        var rt = go.GetComponent<RectTransform>();
        return rt == null ? parent : rt.Compute(parent);
    }
}
