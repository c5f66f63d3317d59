using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Tweening;

/// <summary>
/// One running tween, made by <see cref="TweenSystem"/>. Configure it with the Set… calls right after
/// making it (before its first frame); they return the tween so they chain.
/// </summary>
public sealed class Tween
{
    public const int ENDLESS = -1;

    private readonly Kind kind;
    private readonly Component? target;
    private readonly Transform? transform;
    private readonly Action<float>? applyFloat;
    private readonly Func<Vec3>? readVector;
    private readonly Action<Vec3>? applyVector;
    private readonly float to;
    private readonly bool fromCurrent;
    private readonly Vec3 punch;
    private readonly int punchSegments;
    private readonly float elasticity;
    private float from;
    private Vec3 punchStart;
    private float elapsed;
    private float delayLeft;
    private int loopsDone;
    private bool begun;
    private Ease ease = Ease.OutQuad;
    private float overshoot = Easing.DEFAULT_OVERSHOOT;

    private Tween(Kind kind, Component? target, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, at least 0.");
        this.kind = kind;
        this.target = target;
        transform = target as Transform;
        Duration = duration;
    }

    private Tween(Kind kind, Component? target, float duration, float from, float to, bool fromCurrent, Action<float>? apply)
        : this(kind, target, duration)
    {
        this.from = from;
        this.to = to;
        this.fromCurrent = fromCurrent;
        applyFloat = apply;
    }

    private Tween(Component? target, float duration, Vec3 punch, int vibrato, float elasticity, Func<Vec3>? read, Action<Vec3>? apply)
        : this(read == null ? Kind.PunchScale : Kind.PunchVector, target, duration)
    {
        this.punch = punch;
        // The number of swings grows with vibrato and duration; there is always an out and a back.
        punchSegments = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        readVector = read;
        applyVector = apply;
    }

    private enum Kind
    {
        ScaleX,
        Float,
        PunchScale,
        PunchVector,
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    public object? Id { get; private set; }

    /// <summary>The component the tween animates; the tween stops silently once it is destroyed.</summary>
    public Component? Target => target;

    public int Loops { get; private set; } = 1;

    public float Delay { get; private set; }

    public bool Unscaled { get; private set; }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    internal static Tween ScaleX(Transform t, float from, float to, float duration, bool fromCurrent) =>
        new(Kind.ScaleX, t, duration, from, to, fromCurrent, null);

    internal static Tween Float(Component? target, float from, float to, float duration, Action<float> apply) =>
        new(Kind.Float, target, duration, from, to, false, apply);

    internal static Tween PunchScale(Transform t, Vec3 punch, float duration, int vibrato, float elasticity) =>
        new(t, duration, punch, vibrato, elasticity, null, null);

    internal static Tween Punch(Component? target, Func<Vec3> read, Action<Vec3> apply, Vec3 punch, float duration, int vibrato, float elasticity) =>
        new(target, duration, punch, vibrato, elasticity, read, apply);

    public Tween SetEase(Ease value, float overshootAmount = Easing.DEFAULT_OVERSHOOT)
    {
        ease = value;
        overshoot = overshootAmount;
        return this;
    }

    /// <summary>Seconds to wait before the first loop starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, at least 0.");
        Delay = seconds;
        delayLeft = seconds;
        return this;
    }

    /// <summary>How many times the tween plays, each time from its start; <see cref="ENDLESS"/> for no end.</summary>
    public Tween SetLoops(int loops)
    {
        if (loops < ENDLESS)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count.");
        Loops = loops == 0 ? 1 : loops;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Runs on real (unscaled) time, so it keeps going while the game's time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the last loop ends; never for an endless tween, a killed one or one whose target went away.</summary>
    public Tween OnComplete(Action? callback)
    {
        CompleteCallback = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Moves the tween on; true when it finished this frame and its completion callback is due.</summary>
    internal bool Step(EngineTime time)
    {
        if (!IsActive)
            return false;
        if (target != null && target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }

        float dt = Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return false;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun)
            Begin();

        if (Duration <= 0f)
        {
            // Zero-length loops end one per frame, so an endless one cannot spin forever.
            loopsDone++;
            return Finish();
        }

        elapsed += dt;
        while (elapsed >= Duration)
        {
            loopsDone++;
            if (Loops != ENDLESS && loopsDone >= Loops)
                return Finish();
            elapsed -= Duration;
        }
        Apply(elapsed / Duration);
        return false;
    }

    private bool Finish()
    {
        Apply(1f);
        if (Loops != ENDLESS && loopsDone >= Loops)
        {
            IsActive = false;
            IsComplete = true;
            return true;
        }
        return false;
    }

    private void Begin()
    {
        begun = true;
        switch (kind)
        {
            case Kind.ScaleX:
                if (fromCurrent)
                    from = transform!.LocalScale.X;
                break;
            case Kind.PunchScale:
                punchStart = transform!.LocalScale;
                break;
            case Kind.PunchVector:
                punchStart = readVector!();
                break;
        }
        Apply(0f);
    }

    private void Apply(float progress)
    {
        switch (kind)
        {
            case Kind.ScaleX:
            {
                var scale = transform!.LocalScale;
                scale.X = Lerp(progress);
                transform.LocalScale = scale;
                break;
            }
            case Kind.Float:
                applyFloat!(Lerp(progress));
                break;
            case Kind.PunchScale:
                transform!.LocalScale = progress >= 1f ? punchStart : punchStart + PunchOffset(progress);
                break;
            case Kind.PunchVector:
                applyVector!(progress >= 1f ? punchStart : punchStart + PunchOffset(progress));
                break;
        }
    }

    private float Lerp(float progress) =>
        progress >= 1f ? to : from + (to - from) * Easing.Evaluate(ease, progress, overshoot);

    /// <summary>
    /// A punch is a chain of swings: out to the punch, back past the start by the elasticity, out again,
    /// each weaker than the last and each longer, ending at rest on the start.
    /// </summary>
    private Vec3 PunchOffset(float progress)
    {
        int n = punchSegments;
        // Segment i lasts (i + 1) shares of n(n + 1)/2.
        float total = n * (n + 1) * 0.5f;
        float at = progress * total;
        float segmentStart = 0f;
        for (int i = 0; i < n; i++)
        {
            float length = i + 1;
            if (at < segmentStart + length || i == n - 1)
            {
                float local = Math.Clamp((at - segmentStart) / length, 0f, 1f);
                var a = i == 0 ? Vec3.Zero : SwingTarget(i - 1, n);
                var b = SwingTarget(i, n);
                return Vec3.Lerp(a, b, Easing.Evaluate(ease, local, overshoot));
            }
            segmentStart += length;
        }
        return Vec3.Zero;
    }

    private Vec3 SwingTarget(int i, int n)
    {
        if (i >= n - 1)
            return Vec3.Zero;
        if (i == 0)
            return punch;
        float strength = 1f - i / (float)n;
        return i % 2 == 1 ? -punch * (strength * elasticity) : punch * strength;
    }

    public override string ToString() => $"a tween (id {Id ?? "none"})";
}
