using Stackfire.Engine.Input;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// The interface service of a world: knows the enabled canvases in drawing order, sends each frame's
/// pointer events to the topmost touch-receiving element, and runs interface animations after the late
/// frame step. The first canvas creates it; hosts and cameras reach it through <see cref="Of"/>.
/// Pointer positions arrive in canvas coordinates (the host maps window pixels with <see cref="CanvasMapping"/>).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    /// <summary>After tweens and particles in the late phase, as the frame order asks.</summary>
    public const int ORDER = 300;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiParticleEmitter> emitters = new();
    private readonly List<UiParticleEmitter> emitterScratch = new();
    private bool canvasOrderDirty;
    private long nextCanvasSequence;

    // The touch in progress, from its down to its up.
    private bool pressActive;
    private Vec2 pressPosition;
    private Vec2 lastPosition;
    private GameObject? pressedObject;
    private IPointerUpHandler? upTarget;
    private IPointerClickHandler? clickTarget;
    private IDragHandler? dragTarget;

    private UiSystem(World world) =>
        WorldToCanvas = position => world.FindFirst<Camera>() is { } camera
            ? PictureProjection.WorldToPicture(camera, position, Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT)
            : null;

    public int Order => ORDER;

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static w => new UiSystem(w));
    }

    /// <summary>
    /// Projects a world position to canvas coordinates, or null when it is not on screen (behind the camera).
    /// Through the scene's camera unless a host or test puts its own; interface particles start from 3D objects through it.
    /// </summary>
    public Func<Vec3, Vec2?>? WorldToCanvas { get; set; }

    /// <summary>Enabled canvases on active objects, lowest sort order first (drawn first, touched last).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    public bool IsPointerHeld => pressActive;

    /// <summary>The object whose element the current touch went down on (or that took the touch over).</summary>
    public GameObject? PressedObject => pressActive ? pressedObject : null;

    public bool TryProjectToCanvas(Vec3 worldPosition, out Vec2 canvasPosition)
    {
        canvasPosition = default;
        var projected = WorldToCanvas?.Invoke(worldPosition);
        if (projected is not { } p || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return false;
        canvasPosition = p;
        return true;
    }

    /// <summary>Every drawable element of every canvas, in drawing order; <paramref name="into"/> is cleared first.</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].CollectElements(into);
    }

    /// <summary>The topmost touch-receiving element under a canvas point: highest canvas first, then the last drawn.</summary>
    public UiGraphic? HitTest(Vec2 canvasPoint)
    {
        if (!float.IsFinite(canvasPoint.X) || !float.IsFinite(canvasPoint.Y))
            return null;
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var hit = UiTreeWalker.HitTest(c, canvasPoint);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// Hands the rest of the current touch (its moves and its release) to <paramref name="handler"/>; the touch
    /// then clicks nothing. Lets a full-screen overlay pass the touch that hides it on to the joystick.
    /// Returns false when no finger is down.
    /// </summary>
    public bool CapturePointer(Component handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!pressActive)
            return false;
        pressedObject = handler.GameObject;
        upTarget = handler as IPointerUpHandler;
        dragTarget = handler as IDragHandler;
        clickTarget = null;
        return true;
    }

    // ---- the frame ----

    public void BeginFrame(World world)
    {
        var events = world.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool finite = float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (!finite)
                        break;
                    // a down without an up in between: the old touch ends without a click
                    if (pressActive)
                        Release(world, lastPosition, allowClick: false);
                    Press(world, e.Position);
                    break;
                case PointerEventKind.Move:
                    if (pressActive && finite)
                        Drag(world, e.Position);
                    break;
                case PointerEventKind.Up:
                    if (pressActive)
                        Release(world, finite ? e.Position : lastPosition, allowClick: finite);
                    break;
            }
        }
    }

    public void LateFrame(World world)
    {
        emitterScratch.Clear();
        emitterScratch.AddRange(emitters);
        for (int i = 0; i < emitterScratch.Count; i++)
        {
            var e = emitterScratch[i];
            if (e.IsActiveAndEnabled)
                e.Advance(world);
        }
        emitterScratch.Clear();
    }

    private void Press(World world, Vec2 position)
    {
        var hit = HitTest(position);
        var from = hit?.GameObject;
        var stop = from == null ? null : RectTransform.FindCanvas(from)?.GameObject;
        pressActive = true;
        pressPosition = position;
        lastPosition = position;
        pressedObject = from;
        upTarget = FindHandler<IPointerUpHandler>(from, stop);
        clickTarget = FindHandler<IPointerClickHandler>(from, stop);
        dragTarget = FindHandler<IDragHandler>(from, stop);
        var down = FindHandler<IPointerDownHandler>(from, stop);
        if (down == null)
            return;
        var data = new UiPointerData(position, position, Vec2.Zero);
        HookGuard.Run(world, nameof(IPointerDownHandler.OnPointerDown), down, (down, data), static s => s.down.OnPointerDown(s.data));
    }

    private void Drag(World world, Vec2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        var target = dragTarget;
        if (target == null || !IsLive(target))
            return;
        HookGuard.Run(world, nameof(IDragHandler.OnDrag), target, (target, data: new UiPointerData(position, pressPosition, delta)), static s => s.target.OnDrag(s.data));
    }

    private void Release(World world, Vec2 position, bool allowClick)
    {
        var up = upTarget;
        var click = clickTarget;
        var data = new UiPointerData(position, pressPosition, position - lastPosition);
        // the element under the finger at release decides the click, before the up can change the screen
        bool clicked = false;
        if (allowClick && click != null)
        {
            var hit = HitTest(position);
            var from = hit?.GameObject;
            var stop = from == null ? null : RectTransform.FindCanvas(from)?.GameObject;
            clicked = ReferenceEquals(FindHandler<IPointerClickHandler>(from, stop), click);
        }
        pressActive = false;
        pressedObject = null;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
        lastPosition = position;

        if (up != null && IsLive(up))
            HookGuard.Run(world, nameof(IPointerUpHandler.OnPointerUp), up, (up, data), static s => s.up.OnPointerUp(s.data));
        if (clicked && IsLive(click!))
            HookGuard.Run(world, nameof(IPointerClickHandler.OnPointerClick), click, (click: click!, data), static s => s.click.OnPointerClick(s.data));
    }

    /// <summary>The first live component implementing T on the object or its parents, up to the canvas object.</summary>
    private static T? FindHandler<T>(GameObject? from, GameObject? stop) where T : class
    {
        for (var go = from; go != null; go = go.Transform.Parent?.GameObject)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && IsLive(t))
                    return t;
            }
            if (go == stop)
                break;
        }
        return null;
    }

    private static bool IsLive(object handler) => handler switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        Component c => !c.IsDestroyed && c.GameObject.ActiveInHierarchy,
        _ => true,
    };

    // ---- registration ----

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.enableSequence = nextCanvasSequence++;
        canvases.Add(canvas);
        canvasOrderDirty = true;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => canvasOrderDirty = true;

    internal void Register(UiParticleEmitter emitter)
    {
        if (!emitters.Contains(emitter))
            emitters.Add(emitter);
    }

    internal void Unregister(UiParticleEmitter emitter) => emitters.Remove(emitter);

    private void SortCanvases()
    {
        if (!canvasOrderDirty)
            return;
        // insertion sort: stable, allocation-free, and the list is a handful long
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        canvasOrderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.enableSequence.CompareTo(b.enableSequence);
    }
}
