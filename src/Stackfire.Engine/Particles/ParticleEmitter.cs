using System.Numerics;
using Stackfire.Engine.Mathx;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Particles;

/// <summary>
/// A CPU particle emitter: continuous emission while playing, bursts on request, and a fixed-capacity
/// list of live particles in world space that the renderer draws. Once emitted, particles no longer
/// follow the emitter. Simulated by <see cref="ParticleSystemService"/> in the late frame step on scaled
/// engine time times <see cref="SimulationSpeed"/>; every random draw comes from the world's random service.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public const int MAX_CAPACITY = 100_000;

    public static readonly Vec3 GRAVITY = new(0f, -9.81f, 0f);

    // Below this an offset has no usable direction.
    private const float MIN_DIRECTION_LENGTH = 1e-5f;
    private const float MIN_LIFETIME = 1e-4f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private int maxParticles = 1000;
    private float simulationSpeed = 1f;
    private float scale = 1f;
    private float rateOverTime = 10f;
    private float emitDebt;
    private float playTime;
    private bool playing;
    private bool emitting;
    private bool registered;

    // ---- settings (authored) ----

    /// <summary>Capacity of the particle list; emissions beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0 || value > MAX_CAPACITY)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"An emitter holds 0 to {MAX_CAPACITY} particles.");
            maxParticles = value;
            if (particles.Length != 0 && particles.Length != value)
                Resize(value);
        }
    }

    public float StartLifetimeMin { get; set; } = 5f;

    public float StartLifetimeMax { get; set; } = 5f;

    public float StartSpeedMin { get; set; } = 5f;

    public float StartSpeedMax { get; set; } = 5f;

    public float StartSizeMin { get; set; } = 1f;

    public float StartSizeMax { get; set; } = 1f;

    /// <summary>Sets both ends of the start size range.</summary>
    public float StartSize
    {
        get => StartSizeMin;
        set => StartSizeMin = StartSizeMax = value;
    }

    /// <summary>Multiplies <see cref="GRAVITY"/>; 0 lets particles fly straight.</summary>
    public float GravityModifier { get; set; }

    public Vector4 ColorOverLifeStart { get; set; } = Vector4.One;

    public Vector4 ColorOverLifeEnd { get; set; } = Vector4.One;

    public float SizeOverLifeStart { get; set; } = 1f;

    public float SizeOverLifeEnd { get; set; } = 1f;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vec3 BoxSize { get; set; } = Vec3.One;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An emission rate is a finite number of at least 0.");
            rateOverTime = value;
        }
    }

    /// <summary>A looping emitter emits until stopped; otherwise it emits for <see cref="Duration"/> seconds after each play.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Starts playing whenever the emitter is enabled in the scene.</summary>
    public bool PlayOnAwake { get; set; } = true;

    // ---- run-time controls ----

    /// <summary>Multiplies the engine time the particles live by; 0 freezes them and the emission.</summary>
    public float SimulationSpeed
    {
        get => simulationSpeed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A simulation speed is a finite number of at least 0.");
            simulationSpeed = value;
        }
    }

    /// <summary>
    /// Uniform size of the whole effect, on top of the transform's scale: shape, start speed and the
    /// size of every live particle.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A scale is a finite number of at least 0.");
            scale = value;
        }
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>; a non-looping emitter also stops once its duration has passed and its last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the emitter adds particles at its rate.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next emission or simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    // ---- life ----

    protected internal override void OnEnable()
    {
        var world = World;
        if (world == null)
            return;
        ParticleSystemService.Of(world).Register(this);
        registered = true;
        // The buffer is made as the emitter joins the scene, not at its first emission in the middle of play.
        if (particles.Length != maxParticles)
            Resize(maxParticles);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        if (registered)
        {
            World?.GetService<ParticleSystemService>()?.Unregister(this);
            registered = false;
        }
        Stop();
        Clear();
    }

    // ---- operations ----

    /// <summary>Starts emitting at the rate; does nothing while it already emits.</summary>
    public void Play()
    {
        if (emitting)
            return;
        playing = true;
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles from the emitter's shape at its own pose.</summary>
    public void Emit(int particleCount) => Emit(default, particleCount);

    /// <summary>Emits particles with the given overrides; what does not fit in <see cref="MaxParticles"/> is dropped.</summary>
    public void Emit(EmitParams emitParams, int particleCount)
    {
        if (particleCount < 0)
            throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, "Cannot emit a negative number of particles.");
        if (particleCount == 0)
            return;
        var world = World ?? throw new InvalidOperationException($"{this} is not in a world and cannot emit.");
        EmitNow(world.Random, emitParams, particleCount);
    }

    /// <summary>One simulation step of <paramref name="deltaTime"/> seconds of scaled engine time.</summary>
    internal void Simulate(RandomService random, float deltaTime)
    {
        float dt = deltaTime * simulationSpeed;
        if (!(dt > 0f))
            return;

        float sizeScale = EffectiveScale();
        var gravity = GRAVITY * (GravityModifier * dt);
        var span = particles.AsSpan(0, count);
        int i = 0;
        while (i < count)
        {
            ref var p = ref span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order carries no meaning.
                span[i] = span[count - 1];
                count--;
                span = span[..count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            Restyle(ref p, sizeScale);
            i++;
        }

        if (!emitting)
        {
            if (playing && count == 0)
                playing = false;
            return;
        }

        float emitTime = dt;
        if (!Looping)
        {
            emitTime = MathF.Min(dt, MathF.Max(0f, Duration - playTime));
            playTime += dt;
            if (playTime >= Duration)
                emitting = false;
        }
        emitDebt += rateOverTime * emitTime;
        int due = (int)emitDebt;
        emitDebt -= due;
        if (due > 0)
            EmitNow(random, default, due);
    }

    private void EmitNow(RandomService random, EmitParams emitParams, int particleCount)
    {
        if (particles.Length != maxParticles)
            Resize(maxParticles);
        int room = maxParticles - count;
        if (particleCount > room)
            particleCount = room;
        if (particleCount <= 0)
            return;

        var transform = Transform;
        var rotation = transform.Rotation;
        var shapeScale = transform.LossyScale * scale;
        float speedScale = EffectiveScale();
        var origin = emitParams.Position ?? transform.Position;
        bool useShapePosition = emitParams.Position == null || emitParams.ApplyShapeToPosition;

        for (int n = 0; n < particleCount; n++)
        {
            SampleShape(random, out var localPosition, out var localDirection);
            var offset = useShapePosition ? Vec3.Transform(localPosition * shapeScale, rotation) : Vec3.Zero;
            var direction = Vec3.Transform(localDirection, rotation);
            float speed = random.Range(StartSpeedMin, StartSpeedMax) * speedScale;

            ref var p = ref particles[count++];
            p.Position = origin + offset;
            p.Velocity = direction * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(MIN_LIFETIME, random.Range(StartLifetimeMin, StartLifetimeMax));
            p.BaseSize = random.Range(StartSizeMin, StartSizeMax);
            Restyle(ref p, speedScale);
        }
    }

    private void SampleShape(RandomService random, out Vec3 position, out Vec3 direction)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                var inside = random.InsideUnitSphere;
                position = inside * Radius;
                float len = inside.Length();
                direction = len > MIN_DIRECTION_LENGTH ? inside / len : random.OnUnitSphere;
                break;
            }
            case EmitterShape.Cone:
            {
                // Particles leave the base disc leaning outwards the further from the centre they start.
                var disc = random.InsideUnitCircle;
                position = new Vec3(disc.X * Radius, disc.Y * Radius, 0f);
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * (MathF.PI / 180f));
                direction = Vec3.Normalize(new Vec3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case EmitterShape.Box:
            {
                var half = BoxSize * 0.5f;
                position = new Vec3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
                direction = Vec3.UnitZ;
                break;
            }
            default:
                position = Vec3.Zero;
                direction = random.OnUnitSphere;
                break;
        }
    }

    private void Restyle(ref Particle p, float sizeScale)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.BaseSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * t) * sizeScale;
        p.Color = Vector4.Lerp(ColorOverLifeStart, ColorOverLifeEnd, t);
    }

    /// <summary>The emitter's scale times the mean of the transform's absolute world scale.</summary>
    private float EffectiveScale()
    {
        var s = Vec3.Abs(Transform.LossyScale);
        return scale * (s.X + s.Y + s.Z) / 3f;
    }

    private void Resize(int capacity)
    {
        Array.Resize(ref particles, capacity);
        if (count > capacity)
            count = capacity;
    }
}
