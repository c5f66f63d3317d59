namespace Stackfire.Engine.Loop;

/// <summary>The engine's clocks for the current frame.</summary>
public sealed class EngineTime
{
    /// <summary>A hitch longer than this is cut short, so one slow frame cannot fling things through walls.</summary>
    public const float MAX_FRAME_DELTA = 1f / 3f;

    public const float FIXED_DELTA = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled frame delta: unscaled delta times the time scale.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FIXED_DELTA;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Frames per second the host paces itself to; -1 for as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since start; what delayed routines wait on.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>True while the behaviours' physics-step hooks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
            realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MAX_FRAME_DELTA);
        DeltaTime = UnscaledDeltaTime * timeScale;
        FrameCount++;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
    }
}
