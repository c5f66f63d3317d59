using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>An interface element that draws something and may receive touches.</summary>
public abstract class UiGraphic : Behaviour
{
    private UiColor color = UiColor.White;
    private RectTransform? rectTransform;

    public UiColor Color
    {
        get => color;
        set => color = value.Clamped();
    }

    /// <summary>Whether touches stop at this element; false lets them fall through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect transform, if its object has one.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
                rectTransform = GetComponent<RectTransform>();
            return rectTransform;
        }
    }

    public UiRect GetCanvasRect() => RectTransform.SpaceOf(GameObject).Rect;
}
