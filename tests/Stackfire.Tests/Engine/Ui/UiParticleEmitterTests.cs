/*
 * Checks an emitter that bursts particles from a start point, flies them to a target and reports
 * arrivals through three events. The constructor builds a canvas, a counter image as the target
 * and an emitter of 10 particles, and the events write to a shared journal, so tests can check
 * order as well as counts. A test starts a play and then steps the fixture's host by hand, often
 * through RunOut. xUnit makes a new instance for each test case, so the journal starts empty.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class UiParticleEmitterTests
{
    private readonly UiFixture ui = new();
    private readonly UiParticleEmitter emitter;
    private readonly RectTransform counter;
    private readonly List<string> journal = new();

    public UiParticleEmitterTests()
    {
        var canvas = ui.AddCanvas();
        // Position (900, 40) and size 100 by 100 put the centre at (950, 90), the point the flight
        // test measures against.
        counter = UiFixture.AddImage(canvas.GameObject, "counter", 900, 40, 100, 100).RectTransform!;
        var go = canvas.GameObject.CreateChild("cashParticles");
        emitter = go.AddComponent<UiParticleEmitter>();
        emitter.Count = 10;
        emitter.Target = counter;
        emitter.ParticleFinished += () => journal.Add("particle");
        emitter.FirstParticleFinished += () => journal.Add("first");
        emitter.LastParticleFinished += () => journal.Add("last");
    }

    /// <summary>
    /// The cap of 200 steps turns a play that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void RunOut() => Assert.True(ui.Host.StepUntil(() => !emitter.IsPlaying, 200));

    [Fact]
    public void EveryParticleIsReportedAndTheFirstAndLastOnce()
    {
        Assert.Equal(10, emitter.Play(new Vec2(540, 1200)));
        Assert.Equal(10, emitter.LiveCount);
        RunOut();

        Assert.Equal(10, journal.Count(j => j == "particle"));
        Assert.Equal(1, journal.Count(j => j == "first"));
        Assert.Equal(1, journal.Count(j => j == "last"));
        // The arrival is reported before the event that marks it as the first, so a listener
        // counting particles already has it.
        Assert.Equal(new[] { "particle", "first" }, journal.Take(2));
        Assert.Equal("last", journal[^1]);
        Assert.Equal(0, emitter.LiveCount);

        // Ten arrivals plus one first and one last make 12 entries; the extra steps would expose
        // an event raised after the end.
        ui.Host.Step(10);
        Assert.Equal(12, journal.Count);
    }

    [Fact]
    public void ParticlesBurstFromTheStartAndArriveAtTheTarget()
    {
        // Without jitter and with linear easing, the remaining distance can be predicted from the
        // flight time alone.
        emitter.SpreadRadius = 100;
        emitter.FlightDurationJitter = 0;
        emitter.FlightEase = UiEase.Linear;
        var start = new Vec2(300, 1500);
        emitter.Play(start);
        foreach (var p in emitter.Particles)
            Assert.Equal(start, p.Position);

        ui.Host.Step(7); // 0.23 s: still bursting
        foreach (var p in emitter.Particles)
            Assert.True(!p.InFlight && Vec2.Distance(p.Position, start) <= 100.01f);
        ui.Host.Step();

        // in flight they close on the counter's centre every frame, and are nearly there on the last one
        var target = new Vec2(950, 90);
        float first = Vec2.Distance(emitter.Particles[0].Position, target);
        float last = first;
        while (emitter.LiveCount > 0)
        {
            float now = Vec2.Distance(emitter.Particles[0].Position, target);
            Assert.True(now <= last + 1e-3f, $"{now} after {last} at {emitter.Particles[0].Age}");
            last = now;
            ui.Host.Step();
        }
        // The last sample is taken one step before arrival. With a 0.8 s flight and steps of about
        // 1/30 s, one step covers about 4% of the way, so 6% leaves a small margin.
        Assert.True(last < first * 0.06f, $"{last} of {first}");
        RunOut();
    }

    [Fact]
    public void PlayingAgainDuringAPlayJoinsIt()
    {
        // The second play starts while the first is still out, so the 20 arrivals share one first
        // and one last event.
        emitter.Play(new Vec2(100, 100));
        ui.Host.Step(5);
        emitter.Play(new Vec2(200, 200));
        RunOut();
        Assert.Equal(20, journal.Count(j => j == "particle"));
        Assert.Equal(1, journal.Count(j => j == "first"));
        Assert.Equal(1, journal.Count(j => j == "last"));
    }

    [Fact]
    public void AListenerOfTheLastArrivalMayStartANewPlay()
    {
        int plays = 0;
        // This listener is added after the journal's own, so "last" is written before the new play
        // begins. The counter stops it after one restart: 1 < 2 plays again, 2 < 2 does not.
        emitter.LastParticleFinished += () =>
        {
            if (++plays < 2)
                emitter.Play(new Vec2(100, 100));
        };
        emitter.Play(new Vec2(100, 100));
        RunOut();
        Assert.Equal(20, journal.Count(j => j == "particle"));
        Assert.Equal(2, journal.Count(j => j == "first"));
        Assert.Equal(2, journal.Count(j => j == "last"));
    }

    [Fact]
    public void APlayThatSendsNothingStillEnds()
    {
        emitter.Count = 0;
        Assert.Equal(0, emitter.Play());
        ui.Host.Step();
        Assert.Equal(new[] { "first", "last" }, journal);
    }

    [Fact]
    public void AFullPoolSendsOnlyWhatFitsAndReportsTheRestAsArrivedAtTheNextStep()
    {
        // Of the 10 particles 4 fit, so the other 6 count as arrived after one step and the total
        // still reaches 10.
        emitter.Capacity = 4;
        Assert.Equal(4, emitter.Play(new Vec2(100, 100)));
        Assert.Equal(4, emitter.LiveCount);
        ui.Host.Step();
        Assert.Equal(emitter.Count - 4, journal.Count(j => j == "particle"));
        RunOut();
        Assert.Equal(emitter.Count, journal.Count(j => j == "particle"));
        Assert.Equal(1, journal.Count(j => j == "first"));
        Assert.Equal(1, journal.Count(j => j == "last"));
    }

    [Fact]
    public void ParticlesSentOneByOneEndTheirPlayOnlyAfterTheLastIsSent()
    {
        emitter.Count = 3;
        emitter.EmissionInterval = 0.5f;
        emitter.Play(new Vec2(100, 100));
        ui.Host.Step();
        // One particle is out and two wait for their 0.5 s turns; the waiting ones must hold back
        // the last event.
        Assert.Equal((1, 2), (emitter.LiveCount, emitter.PendingCount));
        RunOut();
        Assert.Equal(new[] { "particle", "first", "particle", "particle", "last" }, journal);
    }

    [Fact]
    public void AFollowedSceneObjectGivesTheStartThroughTheProjector()
    {
        // A null from the projector means the point has no place on the canvas, which selects the
        // fallback start below.
        ui.Ui.WorldToCanvas = w => w.Z < 0 ? null : new Vec2(w.X, w.Y);
        var loot = ui.World.CreateObject("loot");
        loot.Transform.Position = new Vec3(300, 400, 5);
        emitter.PlayFrom(loot.Transform);
        Assert.Equal(new Vec2(300, 400), emitter.Particles[0].Position);
        RunOut();

        // behind the camera: the emitter's own place (it fills the canvas: its centre)
        emitter.PlayAt(new Vec3(300, 400, -5));
        Assert.Equal(new Vec2(540, 960), emitter.Particles[0].Position);
    }

    [Fact]
    public void AnInactiveEmitterHoldsItsParticles()
    {
        emitter.Play(new Vec2(100, 100));
        // Far more steps pass than a play needs, so an empty journal shows that the particles are
        // held and not merely slow.
        emitter.GameObject.SetActive(false);
        ui.Host.Step(100);
        Assert.Empty(journal);
        Assert.Equal(10, emitter.LiveCount);

        emitter.GameObject.SetActive(true);
        RunOut();
        Assert.Equal(1, journal.Count(j => j == "last"));
    }

    [Fact]
    public void BadSettingsNeverThrow()
    {
        emitter.FlightDuration = float.NaN;
        emitter.BurstDuration = -1;
        emitter.StartSize = new Vec2(-5, float.NaN);
        emitter.Capacity = -3;
        emitter.Count = -1;
        // Bad values are replaced when set: NaN gives 0.8 or 64, negatives are raised to 0, and
        // the capacity to 1. The two parts of StartSize are handled separately.
        Assert.Equal(0.8f, emitter.FlightDuration);
        Assert.Equal(0f, emitter.BurstDuration);
        Assert.Equal(new Vec2(0, 64), emitter.StartSize);
        Assert.Equal(1, emitter.Capacity);
        emitter.Play(new Vec2(float.NaN, 1));
        ui.Host.Step();
        Assert.Equal(new[] { "first", "last" }, journal);
    }
}
