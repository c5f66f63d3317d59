/*
 * Steps a lava scene on a headless host and checks when LavaController makes its emitter burst.
 * The constructor builds one object holding the emitter, the controller and six spots; the tests
 * then step frames and read the particle count and the controller's timer. xUnit creates a new
 * instance for each test, so neither sees the other's elapsed time.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Level;

public sealed class LavaControllerTests : IDisposable
{
    private readonly GameHarness harness = new(seed: 7);
    private HeadlessHost Host => harness.Host;
    private LavaController lava = null!;
    private ParticleEmitter emitter = null!;

    public LavaControllerTests()
    {
        harness.Load(w =>
        {
            var root = w.CreateObject("Lava");
            emitter = root.AddComponent<ParticleEmitter>();
            // With PlayOnAwake off and a zero rate the emitter makes nothing by itself, so a
            // particle counted later must come from the controller.
            emitter.PlayOnAwake = false;
            emitter.RateOverTime = 0f;
            emitter.Shape = EmitterShape.Sphere;
            emitter.Radius = 0.2f;
            lava = root.AddComponent<LavaController>();
            var spots = new List<Transform>();
            for (int i = 0; i < 6; i++)
            {
                var spot = root.CreateChild($"Spot{i}");
                spot.Transform.LocalPosition = new Vec3(3f * i, 0f, 0f);
                spots.Add(spot.Transform);
            }
            lava.lavaPs = emitter;
            lava.lavaChildrenTransform = spots.ToArray();
        });
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void EverySpotBubblesUpToFourParticlesOnceEveryFourSecondsOfEngineTime()
    {
        int frames = 0;
        // The cap is 200 / 30 = 6.7 s, so a burst that never comes fails the time checks instead
        // of looping for ever.
        while (emitter.ParticleCount == 0 && frames < 200)
        {
            Host.Step();
            frames++;
        }

        Assert.True(Host.World.Time.Time >= 4.0 - 1e-4);
        Assert.True(Host.World.Time.Time < 4.0 + 1.5 / 30);
        Assert.InRange(emitter.ParticleCount, 1, 6 * 4);
        Assert.Equal(0f, lava.lavaPsDuration);
        Assert.True(lava.lavaPSEmitParams.ApplyShapeToPosition);

        // The time beyond the four seconds is dropped: the next burst is four full seconds later.
        emitter.Clear();
        // 119 frames are 3.97 s, just short of the next burst; two more pass 4 s.
        Host.Step(119);
        Assert.Equal(0, emitter.ParticleCount);
        Host.Step(2);
        Assert.InRange(emitter.ParticleCount, 0, 6 * 4);
        Assert.True(lava.lavaPsDuration < 2f / 30f);
    }

    [Fact]
    public void APausedEngineBubblesNever()
    {
        Host.World.Time.TimeScale = 0f;
        Host.Step(300);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0f, lava.lavaPsDuration);
    }
}
