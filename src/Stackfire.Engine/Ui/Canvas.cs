using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// The root of an interface drawn over the scene. The canvas is laid out at a fixed portrait reference
/// size of 1080×1920 units and scaled as a whole to fit the window, centred, with bars where the window's
/// shape differs. Canvases with a higher sort order are drawn above and receive touches first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    private int sortOrder;
    private UiSystem? system;

    /// <summary>Tie-break between canvases of equal sort order: the one enabled later is on top.</summary>
    internal long enableSequence;

    public static Vec2 ReferenceSize => new(REFERENCE_WIDTH, REFERENCE_HEIGHT);

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Every canvas covers the whole reference area.</summary>
    public static UiRect Rect => new(0f, 0f, REFERENCE_WIDTH, REFERENCE_HEIGHT);

    protected internal override void Awake() => system = UiSystem.Of(World!);

    protected internal override void OnEnable()
    {
        system ??= UiSystem.Of(World!);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    /// <summary>Appends this canvas's drawable elements, in drawing order (tree order: parents before children).</summary>
    public void CollectElements(List<UiDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!IsActiveAndEnabled)
            return;
        UiTreeWalker.Collect(this, into);
    }
}
