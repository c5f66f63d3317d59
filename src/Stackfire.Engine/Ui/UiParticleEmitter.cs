using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// Sends interface particles from a point (a canvas position, or a 3D object's place on the screen) to a
/// target element: each bursts out to a random point within <see cref="SpreadRadius"/>, then flies to the
/// target's centre. Reports every particle that arrives, and the first and the last arrival of a play.
/// A play lasts from the first <c>Play…</c> call while idle until no particle is left to send or in flight;
/// playing again meanwhile adds to it, so its first and last are reported once each. A play that sends
/// nothing still reports its first and last, at the next interface step, so nobody waits for ever. A
/// particle the full pool cannot send is not drawn but still reported as arrived at the next interface
/// step: what a particle carries (cash) is never lost to a busy screen.
/// Runs on the engine's frame delta; pauses while its object is inactive.
/// </summary>
public sealed class UiParticleEmitter : Behaviour
{
    public const int DEFAULT_CAPACITY = 64;
    public const int MAX_CAPACITY = 4096;

    private UiParticle[] pool = Array.Empty<UiParticle>();
    private int live;
    private int capacity = DEFAULT_CAPACITY;
    private int count = 10;
    private int pending;
    private int unsent;
    private float emitTimer;
    private bool playing;
    private bool firstReported;
    private Transform? follow;
    private Vec2 origin;
    private float flightDuration = 0.8f;
    private float flightDurationJitter = 0.2f;
    private float burstDuration = 0.25f;
    private float spreadRadius = 120f;
    private float emissionInterval;
    private Vec2 startSize = new(64f, 64f);
    private Vec2 endSize = new(48f, 48f);
    private string spriteKey = "";
    private UiColor color = UiColor.White;

    /// <summary>Raised for every particle that reaches its target.</summary>
    public event Action? ParticleFinished;

    /// <summary>Raised once per play, right after its first arrival.</summary>
    public event Action? FirstParticleFinished;

    /// <summary>Raised once per play, after its last arrival.</summary>
    public event Action? LastParticleFinished;

    /// <summary>The fixed pool size; particles beyond it are not drawn, only reported. Never shrinks below the particles in flight.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            int wanted = Math.Clamp(value, 1, MAX_CAPACITY);
            capacity = Math.Max(wanted, live);
            if (pool.Length != 0 && pool.Length != capacity)
                Array.Resize(ref pool, capacity);
        }
    }

    /// <summary>Particles sent by one play.</summary>
    public int Count
    {
        get => count;
        set => count = Math.Max(0, value);
    }

    /// <summary>Seconds from the end of the burst to the target.</summary>
    public float FlightDuration
    {
        get => flightDuration;
        set => flightDuration = NonNegative(value, flightDuration);
    }

    /// <summary>Each particle's flight lasts up to this much longer, drawn at random, so arrivals spread out.</summary>
    public float FlightDurationJitter
    {
        get => flightDurationJitter;
        set => flightDurationJitter = NonNegative(value, flightDurationJitter);
    }

    public float BurstDuration
    {
        get => burstDuration;
        set => burstDuration = NonNegative(value, burstDuration);
    }

    /// <summary>How far from the start, in canvas units, the burst scatters the particles.</summary>
    public float SpreadRadius
    {
        get => spreadRadius;
        set => spreadRadius = NonNegative(value, spreadRadius);
    }

    /// <summary>Seconds between two particles of a play; 0 sends them all at once.</summary>
    public float EmissionInterval
    {
        get => emissionInterval;
        set => emissionInterval = NonNegative(value, emissionInterval);
    }

    public Vec2 StartSize
    {
        get => startSize;
        set => startSize = NonNegative(value, startSize);
    }

    /// <summary>Size on arrival; the size eases from <see cref="StartSize"/> during the flight.</summary>
    public Vec2 EndSize
    {
        get => endSize;
        set => endSize = NonNegative(value, endSize);
    }

    public string SpriteKey
    {
        get => spriteKey;
        set => spriteKey = value ?? "";
    }

    public UiColor Color
    {
        get => color;
        set => color = value.Clamped();
    }

    public UiEase BurstEase { get; set; } = UiEase.OutCubic;

    public UiEase FlightEase { get; set; } = UiEase.InCubic;

    /// <summary>The element the particles fly to; without one they gather at the emitter's own element.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Keep flying while the time scale is 0 (a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing;

    public int LiveCount => live;

    /// <summary>Particles waiting to be sent (with an emission interval).</summary>
    public int PendingCount => pending;

    /// <summary>The particles in flight, for the renderer; valid until the next interface step.</summary>
    public ReadOnlySpan<UiParticle> Particles => pool.AsSpan(0, live);

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnEnable() => UiSystem.Of(World!).Register(this);

    protected internal override void OnDisable() => World?.GetService<UiSystem>()?.Unregister(this);

    // ---- playing ----

    /// <summary>Sends <see cref="Count"/> particles from the emitter's own element. Returns how many were sent or scheduled.</summary>
    public int Play()
    {
        follow = null;
        return Emit(OwnCentre());
    }

    public int Play(Vec2 canvasStart)
    {
        follow = null;
        return Emit(IsFinite(canvasStart) ? canvasStart : OwnCentre());
    }

    /// <summary>Sends particles from a 3D position's place on the screen (see <see cref="UiSystem.WorldToCanvas"/>).</summary>
    public int PlayAt(Vec3 worldPosition)
    {
        follow = null;
        return Emit(Project(worldPosition) ?? OwnCentre());
    }

    /// <summary>Sends particles from a 3D object's place on the screen, following it while the play still sends.</summary>
    public int PlayFrom(Transform worldObject)
    {
        ArgumentNullException.ThrowIfNull(worldObject);
        follow = worldObject;
        return Emit(Project(worldObject.Position) ?? OwnCentre());
    }

    /// <summary>Drops every particle in flight or waiting, without reporting them; the play ends unreported.</summary>
    public void Clear()
    {
        live = 0;
        pending = 0;
        unsent = 0;
        playing = false;
        follow = null;
    }

    private int Emit(Vec2 start)
    {
        if (World == null)
            return 0;
        EnsurePool();
        if (!playing)
        {
            playing = true;
            firstReported = false;
        }
        origin = start;
        if (emissionInterval <= 0f)
        {
            int sent = 0;
            for (int i = 0; i < count; i++)
            {
                if (Spawn(World))
                    sent++;
            }
            return sent;
        }
        if (pending == 0)
            emitTimer = 0f;
        pending += count;
        return count;
    }

    // ---- the interface step ----

    internal void Advance(World world)
    {
        float dt = UseUnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        if (!(dt > 0f) || !float.IsFinite(dt))
            dt = 0f;

        if (follow != null)
        {
            if (follow.IsDestroyed)
                follow = null;
            else if (Project(follow.Position) is { } p)
                origin = p;
        }
        SendPending(world, dt);

        var target = TargetCentre();
        int finished = unsent;
        unsent = 0;
        int write = 0;
        for (int i = 0; i < live; i++)
        {
            var p = pool[i];
            p.Age += dt;
            if (p.Age >= p.burstTime + p.flightTime)
            {
                finished++;
                continue;
            }
            if (p.Age < p.burstTime)
            {
                float e = UiEasing.Evaluate(BurstEase, p.Age / p.burstTime);
                p.Position = Vec2.Lerp(p.origin, p.burstPoint, e);
                p.Size = startSize;
                p.InFlight = false;
            }
            else
            {
                float t = (p.Age - p.burstTime) / p.flightTime;
                p.Position = Vec2.Lerp(p.burstPoint, target, UiEasing.Evaluate(FlightEase, t));
                p.Size = Vec2.Lerp(startSize, endSize, Math.Clamp(t, 0f, 1f));
                p.InFlight = true;
            }
            pool[write++] = p;
        }
        live = write;

        // reports come last, so a listener may play again or clear without upsetting the pool
        for (int i = 0; i < finished; i++)
        {
            Raise(ParticleFinished, nameof(ParticleFinished));
            if (!firstReported)
            {
                firstReported = true;
                Raise(FirstParticleFinished, nameof(FirstParticleFinished));
            }
        }
        if (playing && live == 0 && pending == 0)
        {
            if (!firstReported)
            {
                firstReported = true;
                Raise(FirstParticleFinished, nameof(FirstParticleFinished));
            }
            playing = false;
            follow = null;
            Raise(LastParticleFinished, nameof(LastParticleFinished));
        }
    }

    private void SendPending(World world, float dt)
    {
        if (pending == 0)
            return;
        if (emissionInterval <= 0f)
        {
            while (pending > 0)
            {
                pending--;
                Spawn(world);
            }
            return;
        }
        emitTimer -= dt;
        while (pending > 0 && emitTimer <= 0f)
        {
            pending--;
            Spawn(world);
            emitTimer += emissionInterval;
        }
    }

    /// <summary>False when the pool is full: the particle is not sent, and arrives unseen at the next step.</summary>
    private bool Spawn(World world)
    {
        if (live >= pool.Length)
        {
            unsent++;
            return false;
        }
        var rnd = world.Random;
        pool[live++] = new UiParticle
        {
            Position = origin,
            Size = startSize,
            Color = color,
            origin = origin,
            burstPoint = origin + rnd.InsideUnitCircle * spreadRadius,
            burstTime = burstDuration,
            flightTime = flightDuration + rnd.Range(0f, flightDurationJitter),
        };
        return true;
    }

    private void EnsurePool()
    {
        if (pool.Length != capacity)
            Array.Resize(ref pool, capacity);
    }

    private Vec2? Project(Vec3 worldPosition)
    {
        var system = World?.GetService<UiSystem>();
        return system != null && system.TryProjectToCanvas(worldPosition, out var p) ? p : null;
    }

    private Vec2 OwnCentre() => RectTransform.SpaceOf(GameObject).Rect.Center;

    private Vec2 TargetCentre()
    {
        var t = Target;
        if (t != null && !t.IsDestroyed)
            return t.GetCanvasRect().Center;
        return OwnCentre();
    }

    private void Raise(Action? handlers, string name)
    {
        if (handlers != null)
            HookGuard.Run(World, name, this, handlers);
    }

    private static float NonNegative(float value, float previous) => float.IsNaN(value) ? previous : MathF.Max(0f, value);

    private static Vec2 NonNegative(Vec2 value, Vec2 previous) => new(NonNegative(value.X, previous.X), NonNegative(value.Y, previous.Y));

    private static bool IsFinite(Vec2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
