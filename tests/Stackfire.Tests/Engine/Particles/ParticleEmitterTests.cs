/*
 * Runs a particle emitter inside a headless host and checks its emission, ageing, looks and play
 * state. Build loads a scene with one emitter that stays silent until a test calls Emit or Play,
 * and the optional callback changes its settings while the scene is still loading. Tests then
 * advance time with host.Step and read the live particles back. Expected counts and ages follow
 * from the fixed frame length, so changing that length means reworking the numbers in most tests.
 */
using System.Numerics;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Particles;
using Xunit;

namespace Stackfire.Tests.Engine.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so sums such as 0.75 can be compared
    /// without a tolerance.
    /// </summary>
    private const float FRAME = 0.25f;

    /// <summary>A burst-only emitter: nothing comes out unless asked for.</summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Build(ulong seed = 1, Action<ParticleEmitter>? configure = null)
    {
        var host = new HeadlessHost(seed, FRAME);
        // Filled in by the scene callback, which has to run inside LoadScene for the return below
        // to hand out a real emitter.
        ParticleEmitter emitter = null!;
        host.LoadScene(w =>
        {
            var go = w.CreateObject("spray");
            go.Transform.Position = new Vec3(-3f, 0f, 0f);
            emitter = go.AddComponent(new ParticleEmitter
            {
                PlayOnAwake = false,
                RateOverTime = 0f,
                Shape = EmitterShape.Sphere,
                Radius = 0.5f,
                StartLifetimeMin = 1f,
                StartLifetimeMax = 1f,
                StartSpeedMin = 1f,
                StartSpeedMax = 2f,
            });
            // Runs after the defaults above, so a test's own values win over them.
            configure?.Invoke(emitter);
        });
        return (host, emitter);
    }

    [Fact]
    public void EmitAtAPositionSpreadsTheShapeAroundItOnlyWhenAsked()
    {
        var (_, emitter) = Build();
        var spot = new Vec3(10f, 0f, 5f);

        emitter.Emit(new EmitParams { Position = spot, ApplyShapeToPosition = true }, 7);
        Assert.Equal(7, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
            Assert.InRange(Vec3.Distance(p.Position, spot), 0f, 0.5f + 1e-5f);
        // Two particles at the same place would mean the shape was ignored, which the distance
        // check alone would let through.
        Assert.NotEqual(emitter.Particles[0].Position, emitter.Particles[1].Position);

        // Without the shape flag the particles must sit on the spot exactly. They follow the first
        // seven, at indexes 7 to 9.
        emitter.Emit(new EmitParams { Position = spot }, 3);
        Assert.Equal(10, emitter.ParticleCount);
        for (int i = 7; i < 10; i++)
            Assert.Equal(spot, emitter.Particles[i].Position);

        // With no position given, the sphere is centred on the emitter's own object, which Build
        // puts at x = -3.
        emitter.Emit(2);
        for (int i = 10; i < 12; i++)
            Assert.InRange(Vec3.Distance(emitter.Particles[i].Position, new Vec3(-3f, 0f, 0f)), 0f, 0.5f + 1e-5f);
    }

    [Fact]
    public void ParticlesMoveAndDieAtTheEndOfTheirLifetime()
    {
        var (host, emitter) = Build();
        emitter.Emit(5);
        var before = emitter.Particles[0].Position;

        // Three steps make 0.75 s, still short of the 1 s lifetime.
        host.Step(3);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.NotEqual(before, emitter.Particles[0].Position);
        Assert.Equal(0.75f, emitter.Particles[0].Age);

        // The fourth step brings the age to 1 s, and reaching the lifetime is enough for a
        // particle to go.
        host.Step();
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void CapacityIsNeverExceeded()
    {
        var (host, emitter) = Build(configure: e =>
        {
            e.MaxParticles = 5;
            // This rate asks for 250 particles in each step, far above the limit of 5.
            e.RateOverTime = 1000f;
        });
        emitter.Emit(3);
        // Thirteen are requested in all. The second burst is cut to the two free places instead of
        // being refused whole.
        emitter.Emit(10);
        Assert.Equal(5, emitter.ParticleCount);

        emitter.Play();
        // Ten steps last 2.5 s, longer than two lifetimes, so the limit is also tested while dead
        // particles are being replaced.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.InRange(emitter.ParticleCount, 0, 5);
        }
        Assert.Equal(5, emitter.Particles.Length);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        // Mixes continuous emission with a burst so that both draw on the seeded random numbers,
        // then packs position and size into vectors that compare by value.
        static Vector4[] Run(ulong seed)
        {
            var (host, emitter) = Build(seed, e => e.RateOverTime = 12f);
            emitter.Play();
            emitter.Emit(new EmitParams { Position = Vec3.One, ApplyShapeToPosition = true }, 6);
            host.Step(2);
            return emitter.Particles.ToArray().Select(p => new Vector4(p.Position, p.Size)).ToArray();
        }

        var a = Run(42);
        Assert.Equal(a, Run(42));
        // Guards against a generator that ignores its seed, which the equality above would not
        // notice.
        Assert.NotEqual(a, Run(43));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void ZeroSimulationSpeedOrTimeScaleFreezesParticlesAndEmission(float simulationSpeed, float timeScale)
    {
        var (host, emitter) = Build(configure: e => e.RateOverTime = 10f);
        emitter.Play();
        emitter.Emit(4);
        var before = emitter.Particles.ToArray();
        emitter.SimulationSpeed = simulationSpeed;
        host.World.Time.TimeScale = timeScale;

        // Twenty steps are 5 s. If time were running, the four particles would die and about 50
        // new ones would be emitted.
        host.Step(20);

        Assert.Equal(before, emitter.Particles.ToArray());
    }

    [Fact]
    public void SimulationSpeedScalesHowFastParticlesAge()
    {
        var (host, emitter) = Build();
        emitter.SimulationSpeed = 0.5f;
        emitter.Emit(1);
        // Three steps of 0.25 s at half speed give an age of 0.375 s.
        host.Step(3);
        Assert.Equal(0.375f, emitter.Particles[0].Age);
    }

    [Fact]
    public void ContinuousEmissionFollowsTheRateUntilStopped()
    {
        var (host, emitter) = Build(configure: e =>
        {
            e.RateOverTime = 10f;
            // Lifetimes far longer than the test keep deaths out of the count, so it equals the
            // number emitted.
            e.StartLifetimeMin = e.StartLifetimeMax = 100f;
        });
        emitter.Play();
        // One second at 10 per second gives 10 particles, although a single step is worth 2.5. The
        // fraction must therefore carry over from step to step.
        host.Step(4);
        Assert.Equal(10, emitter.ParticleCount);

        // Stopping ends emission and playing at once but leaves the living particles in place.
        emitter.Stop();
        host.Step(4);
        Assert.Equal(10, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void NonLoopingEmitterEmitsForItsDurationThenStopsPlayingWhenItsParticlesDie()
    {
        var (host, emitter) = Build(configure: e =>
        {
            e.Looping = false;
            // Half a second at 10 per second allows five particles in total, emitted within the
            // first two steps.
            e.Duration = 0.5f;
            e.RateOverTime = 10f;
        });
        emitter.Play();
        host.Step(4);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);
        // Emission is over, yet the emitter counts as playing while any of its particles live,
        // unlike after a call to Stop.
        Assert.True(emitter.IsPlaying);

        // Time reaches 2 s here, past the latest possible death at 0.5 + 1 = 1.5 s.
        host.Step(4);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLifeTimesTheScale()
    {
        var (host, emitter) = Build(configure: e =>
        {
            e.StartSize = 2f;
            e.SizeOverLifeStart = 1f;
            e.SizeOverLifeEnd = 0f;
            e.ColorOverLifeStart = new Vector4(1f, 0f, 0f, 1f);
            e.ColorOverLifeEnd = new Vector4(0f, 0f, 1f, 0f);
            e.Scale = 3f;
        });
        emitter.Emit(1);
        // Start size, curve value and scale multiply: 2 × 1 × 3 = 6.
        Assert.Equal(6f, emitter.Particles[0].Size);

        // Half of the 1 s lifetime has passed, so the size is 2 × 0.5 × 3 = 3 and each colour
        // channel is midway between its ends.
        host.Step(2);
        var p = emitter.Particles[0];
        Assert.Equal(3f, p.Size, 5);
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 0.5f), p.Color);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEnableAndDisablingClearsTheParticles()
    {
        var (_, emitter) = Build(configure: e => e.PlayOnAwake = true);
        Assert.True(emitter.IsPlaying);
        emitter.Emit(3);

        // Disabling removes the particles immediately, without waiting for a step.
        emitter.Enabled = false;
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, emitter.ParticleCount);
    }
}
