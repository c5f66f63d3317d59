using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// The on-screen joystick. Its object carries the base image, which is what a finger grabs (only while
/// the image receives touches); <see cref="Background"/> is the ring whose centre and radius measure the
/// deflection (its own rect unless set) and <see cref="Handle"/> the knob inside it, anchored at its centre.
/// <see cref="Direction"/> has y pointing up the screen and length at most 1. While no finger is on it, the
/// keyboard or gamepad stick of the input snapshot steers instead; starting and stopping to steer with it
/// notifies like a press and a release, and a finger taking over from the stick (or handing back) adds none.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private UiImage? baseImage;
    private RectTransform? background;
    private float handleRange = 1f;
    private float deadZone;
    private Vec2 touchDirection;
    private Vec2 restPosition;
    private bool pressNotified;

    /// <summary>Raised once when a finger takes the joystick, or the input stick starts to steer it.</summary>
    public event Action? PointerDown;

    /// <summary>Raised once when neither a finger nor the input stick steers any more (or the joystick is disabled).</summary>
    public event Action? PointerUp;

    /// <summary>The touch-receiving base image; its flag decides whether the joystick can be grabbed.</summary>
    public UiImage? BaseImage
    {
        get
        {
            if (baseImage == null || baseImage.IsDestroyed)
                baseImage = GetComponent<UiImage>();
            return baseImage;
        }
        set => baseImage = value;
    }

    public RectTransform? Background
    {
        get
        {
            if (background == null || background.IsDestroyed)
                background = GetComponent<RectTransform>();
            return background;
        }
        set => background = value;
    }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the background's radius.</summary>
    public float HandleRange
    {
        get => handleRange;
        set
        {
            if (!float.IsNaN(value))
                handleRange = MathF.Max(0f, value);
        }
    }

    /// <summary>Deflections shorter than this (0..1 of the radius) count as none.</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            if (!float.IsNaN(value))
                deadZone = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Floating joystick: the background jumps under the finger when it goes down, and returns when it is lifted.</summary>
    public bool FollowFinger { get; set; }

    public JoystickAxis Axis { get; set; } = JoystickAxis.Both;

    public bool IsHeld { get; private set; }

    public bool CanBeGrabbed => IsActiveAndEnabled && BaseImage is { RaycastTarget: true } img && img.IsActiveAndEnabled;

    /// <summary>Where the joystick points: the finger while one is on it, else the input snapshot's stick.</summary>
    public Vec2 Direction
    {
        get
        {
            if (IsHeld)
                return touchDirection;
            if (!IsActiveAndEnabled || World == null)
                return Vec2.Zero;
            return Shape(World.Input.Stick);
        }
    }

    protected internal override void OnDisable()
    {
        EndTouch();
        NotifyPress(false);
    }

    protected internal override void LateUpdate()
    {
        if (IsHeld)
            return;
        NotifyPress(StickSteers);
        PlaceHandle(ToCanvasAxes(Direction));
    }

    // ---- touches ----

    public void OnPointerDown(UiPointerData pointer) => BeginTouch(pointer.Position);

    public void OnDrag(UiPointerData pointer) => MoveTouch(pointer.Position);

    public void OnPointerUp(UiPointerData pointer) => EndTouch();

    /// <summary>
    /// Takes the finger that is down at <paramref name="canvasPosition"/>: the joystick steers from it at once and
    /// receives the rest of that touch. Other elements pass a touch on with this (the tutorial overlay's first
    /// touch). If no finger is down any more, the touch begins and ends here. False when it cannot be grabbed.
    /// </summary>
    public bool BeginTouch(Vec2 canvasPosition)
    {
        if (IsHeld || !IsFinite(canvasPosition) || !CanBeGrabbed)
            return false;
        IsHeld = true;
        var bg = Background;
        if (bg != null)
            restPosition = bg.AnchoredPosition;
        if (FollowFinger)
            CentreBackgroundAt(canvasPosition);
        MoveTouch(canvasPosition);
        bool fingerStillDown = UiSystem.Of(World!).CapturePointer(this);
        NotifyPress(true);
        if (!fingerStillDown)
            EndTouch();
        return true;
    }

    /// <summary>Follows the finger; ignored while no finger holds the joystick.</summary>
    public void MoveTouch(Vec2 canvasPosition)
    {
        if (!IsHeld || !IsFinite(canvasPosition))
            return;
        var bg = Background;
        if (bg == null)
            return;
        var rect = bg.GetCanvasRect();
        float radius = MathF.Max(MathF.Min(rect.Width, rect.Height) * 0.5f, 1e-3f);
        var input = (canvasPosition - rect.Center) / radius;
        // input is in canvas axes (y down); Direction has y up
        var shaped = Shape(new Vec2(input.X, -input.Y));
        touchDirection = shaped;
        PlaceHandle(ToCanvasAxes(shaped));
    }

    /// <summary>Lets go: the direction returns to (0, 0) and <see cref="PointerUp"/> is raised, once per touch.</summary>
    public void EndTouch()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        touchDirection = Vec2.Zero;
        if (FollowFinger && Background is { } bg)
            bg.AnchoredPosition = restPosition;
        PlaceHandle(Vec2.Zero);
        NotifyPress(StickSteers);
    }

    private bool StickSteers => IsActiveAndEnabled && World != null && Shape(World.Input.Stick) != Vec2.Zero;

    /// <summary>One notification per change between steered (by a finger or the stick) and not.</summary>
    private void NotifyPress(bool pressed)
    {
        if (pressed == pressNotified)
            return;
        pressNotified = pressed;
        if (pressed)
            Raise(PointerDown, nameof(PointerDown));
        else
            Raise(PointerUp, nameof(PointerUp));
    }

    // ---- shaping and placing ----

    /// <summary>Axis filter, dead zone, then at most unit length.</summary>
    private Vec2 Shape(Vec2 v)
    {
        if (!IsFinite(v))
            return Vec2.Zero;
        if (Axis == JoystickAxis.Horizontal)
            v.Y = 0f;
        else if (Axis == JoystickAxis.Vertical)
            v.X = 0f;
        float length = v.Length();
        if (!float.IsFinite(length))
        {
            // a finger absurdly far away overflows the length: bring it back to scale first
            v /= MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
            length = v.Length();
        }
        if (length < deadZone || length <= 0f)
            return Vec2.Zero;
        return length > 1f ? v / length : v;
    }

    private static Vec2 ToCanvasAxes(Vec2 direction) => new(direction.X, -direction.Y);

    private void PlaceHandle(Vec2 canvasAxesInput)
    {
        var handle = Handle;
        var bg = Background;
        if (handle == null || handle.IsDestroyed || bg == null)
            return;
        var space = RectTransform.SpaceOf(bg.GameObject);
        var rect = space.Rect;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (space.Scale.X == 0f || space.Scale.Y == 0f)
            return;
        var offsetCanvas = canvasAxesInput * radius * handleRange;
        handle.AnchoredPosition = new Vec2(offsetCanvas.X / MathF.Abs(space.Scale.X), offsetCanvas.Y / MathF.Abs(space.Scale.Y));
    }

    private void CentreBackgroundAt(Vec2 canvasPosition)
    {
        var bg = Background;
        if (bg == null)
            return;
        var parent = bg.Transform.Parent;
        var parentScale = parent == null ? Vec2.One : RectTransform.SpaceOf(parent.GameObject).Scale;
        if (parentScale.X == 0f || parentScale.Y == 0f)
            return;
        var delta = canvasPosition - bg.GetCanvasRect().Center;
        bg.AnchoredPosition += delta / parentScale;
    }

    private void Raise(Action? handlers, string name)
    {
        if (handlers != null)
            HookGuard.Run(World, name, this, handlers);
    }

    private static bool IsFinite(Vec2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
