using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// Where an interface element sits inside its parent element. Coordinates follow the canvas: y grows
/// downwards, anchor and pivot (0, 0) are the top-left corner, (1, 1) the bottom-right. Scale comes from
/// the object's transform (so scale tweens apply), the active flag from the object.
/// An object under a canvas without a rect transform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    private Vec2 anchorMin = new(0.5f, 0.5f);
    private Vec2 anchorMax = new(0.5f, 0.5f);
    private Vec2 pivot = new(0.5f, 0.5f);
    private Vec2 anchoredPosition;
    private Vec2 sizeDelta = new(100f, 100f);

    public Vec2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = Finite(value, anchorMin);
    }

    public Vec2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = Finite(value, anchorMax);
    }

    public Vec2 Pivot
    {
        get => pivot;
        set => pivot = Finite(value, pivot);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vec2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = Finite(value, anchoredPosition);
    }

    /// <summary>Size added to the span between the anchors; with equal anchors it is the size. A size below zero counts as zero.</summary>
    public Vec2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = Finite(value, sizeDelta);
    }

    public Vec2 LocalScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vec2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vec3(value.X, value.Y, Transform.LocalScale.Z);
    }

    public bool Active => GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>Sets anchors, pivot, position and size in one go; handy when building screens in code.</summary>
    public RectTransform Set(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent exactly.</summary>
    public RectTransform Stretch() => Set(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);

    /// <summary>The canvas this element is drawn on: the nearest canvas at or above its object.</summary>
    public Canvas? Canvas => FindCanvas(GameObject);

    /// <summary>The element's rectangle in canvas coordinates (1080×1920, y down, origin top-left).</summary>
    public UiRect GetCanvasRect() => SpaceOf(GameObject).Rect;

    /// <summary>The element's own frame on the canvas, computed through every parent up to its canvas.</summary>
    internal static UiSpace SpaceOf(GameObject go)
    {
        if (go.GetComponent<Canvas>() != null)
            return UiSpace.CanvasRoot;
        var parent = go.Transform.Parent;
        var parentSpace = parent == null ? UiSpace.CanvasRoot : SpaceOf(parent.GameObject);
        var rt = go.GetComponent<RectTransform>();
        return rt == null ? parentSpace : rt.Compute(parentSpace);
    }

    /// <summary>This element's frame given its parent's.</summary>
    internal UiSpace Compute(in UiSpace parent)
    {
        var anchorLo = parent.Size * anchorMin;
        var anchorHi = parent.Size * anchorMax;
        var span = anchorHi - anchorLo;
        var size = Vec2.Max(span + sizeDelta, Vec2.Zero);
        var pivotInParent = anchorLo + span * pivot + anchoredPosition;
        var s3 = Transform.LocalScale;
        var scale = new Vec2(FiniteOrZero(s3.X), FiniteOrZero(s3.Y));
        var topLeftInParent = pivotInParent - size * pivot * scale;
        return new UiSpace(parent.ToCanvas(topLeftInParent), parent.Scale * scale, size);
    }

    internal static Canvas? FindCanvas(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
                return c;
        }
        return null;
    }

    // A NaN from a broken calculation keeps the last good value instead of poisoning every child rect.
    private static Vec2 Finite(Vec2 value, Vec2 previous) =>
        new(float.IsFinite(value.X) ? value.X : previous.X, float.IsFinite(value.Y) ? value.Y : previous.Y);

    private static float FiniteOrZero(float v) => float.IsFinite(v) ? v : 0f;
}
