/*
 * Checks blades released by an activated bankai: how often they hurt a foe, which layers they
 * touch, when they return to their pool and where they stand around their centre. Most tests go
 * through Start, which puts a recording foe on the blade's spot, and then compare the hits it
 * noted with the frames, physics steps or sounds of the host. The lifetime test uses no foe, and
 * the ring test builds the prefab directly without playing a scene.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Bankai;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Bankai;

public sealed class SpawnedBankaiTests
{
    // One still blade, two units in front of the player at waist height: a foe placed there stays in contact.
    private static readonly Vec3 BLADE_SPOT = new(0f, 1f, 2f);

    /// <summary>
    /// The 100 s lifetimes and batch interval lie far beyond the few seconds a test runs, so unless
    /// a test overrides them no timeout or second batch mixes with the contact being measured. With
    /// no move speed and a single blade, the foe stays in touch.
    /// </summary>
    private static BankaiTemplate StillBlade(BankaiLifetimeType type, int health = 100) => new()
    {
        LifetimeType = type,
        Movement = BankaiMovementType.Spinning,
        Count = 1,
        Blades = 1,
        Lifetime = 100f,
        MoveSpeed = 0f,
        BatchInterval = 100f,
        SpawnedLifetime = 100f,
        Damage = 2,
        Health = health,
    };

    /// <summary>
    /// Activates the pick-up with the foe already standing where the blade will be, so contact
    /// begins without any movement. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (BankaiSceneFixture f, BankaiController pickUp, RecordingFoeController foe) Start(BankaiTemplate template, int layer = GameLayers.ENEMY)
    {
        var f = new BankaiSceneFixture().Load((template, new Vec3(0f, 0f, 20f)));
        var foe = f.AddFoe(BLADE_SPOT, 0.3f, layer);
        f.StartPlay();
        var pickUp = f.PickUp();
        pickUp.ActivateBankai();
        return (f, pickUp, foe);
    }

    [Fact]
    public void APooledBladeDamagesAFoeItTouchesOnceEveryCadenceCycle()
    {
        var (f, pickUp, foe) = Start(StillBlade(BankaiLifetimeType.normal));
        using var _ = f;
        f.Scene.Host.Step(80);

        // Two physics steps in one frame can note two hits, so frames are made distinct before the
        // gaps between them are measured.
        var hitFrames = foe.Hits.Select(h => h.frame).Distinct().ToList();
        Assert.True(hitFrames.Count >= 5, $"hits in {hitFrames.Count} frames");
        Assert.All(foe.Hits, h => Assert.Equal((7, 2), (h.id, h.damage)));
        // The interval can only run out on a whole frame, so it is rounded up; one more frame is
        // allowed for the physics step that then lands the hit.
        int cycle = (int)MathF.Ceiling(BaseBankaiHandler.INFLICT_DAMAGE_INTERVAL / f.Dt);
        for (int i = 1; i < hitFrames.Count; i++)
            Assert.InRange(hitFrames[i] - hitFrames[i - 1], cycle, cycle + 1);
        // Only the physics steps of one frame fall in each window.
        Assert.All(hitFrames, frame => Assert.InRange(foe.Hits.Count(h => h.frame == frame), 1, 2));
        // The first contact cost one health; staying in contact costs nothing.
        Assert.Equal(99, pickUp.spawnedBankaiHandlers![0].currentHealth);
    }

    [Fact]
    public void EachCutOfABladeIntoAFoeIsHeardAsAHit()
    {
        var (f, _, foe) = Start(StillBlade(BankaiLifetimeType.normal));
        using var _ = f;
        // This scene's sound manager is the bare one made on first use: give it the hit.
        var sounds = SoundManager.Instance;
        // The clip's name is what the event filter below looks for.
        sounds.blockHitClips = [Stackfire.Engine.Audio.AudioClip.Silent("blockHit0", 0.07f)];
        sounds.blockHit = sounds.GameObject.CreateChild("BlockHit").AddComponent<Stackfire.Engine.Audio.AudioSource>();
        f.Scene.Host.Audio.ClearEvents();
        // Hits and audio events are emptied together, so that both lists cover the same frames.
        foe.Hits.Clear();

        f.Scene.Host.Step(80);

        var hitFrames = foe.Hits.Select(h => h.frame).Distinct().ToList();
        var heard = f.Scene.Host.Audio.Events.Where(e => e.ClipName == "blockHit0").Select(e => e.Frame).ToList();
        Assert.NotEmpty(hitFrames);
        // The heard frames are not made distinct: two hits in one frame have to give one sound, or
        // the lists differ.
        Assert.Equal(hitFrames, heard);
    }

    [Fact]
    public void AnInfiniteBankaisBladeDamagesInEveryPhysicsStepOfContact()
    {
        var (f, _, foe) = Start(StillBlade(BankaiLifetimeType.infinite));
        using var __ = f;
        // The first hit only sets the baseline. Both counters are read after it, so the step that
        // made the contact is in neither difference.
        f.Scene.StepUntil(() => foe.Hits.Count > 0, 10);
        long stepsBefore = f.Scene.Host.Runtime.FixedStepCount;
        int hitsBefore = foe.Hits.Count;

        f.Scene.Host.Step(30);

        Assert.Equal(f.Scene.Host.Runtime.FixedStepCount - stepsBefore, foe.Hits.Count - hitsBefore);
    }

    [Theory]
    [InlineData(GameLayers.ENEMY, true)]
    [InlineData(GameLayers.BOSS, true)]
    [InlineData(GameLayers.PICKUP, false)]
    [InlineData(GameLayers.NEUTRAL, false)]
    public void OnlyHostileLayersAreTouched(int layer, bool hostile)
    {
        // The foe stands on the same spot for every row, so the layer alone decides whether it is
        // touched.
        var (f, pickUp, foe) = Start(StillBlade(BankaiLifetimeType.normal), layer);
        using var _ = f;
        f.Scene.Host.Step(30);

        Assert.Equal(hostile, foe.Hits.Count > 0);
        // A contact takes one health from the blade, so an ignored foe leaves the full 100.
        Assert.Equal(hostile ? 99 : 100, pickUp.spawnedBankaiHandlers![0].currentHealth);
    }

    [Fact]
    public void WithOneHealthItGoesBackAtItsFirstContactAndAgainAfterEveryLaterRelease()
    {
        // The short interval lets the slot come round again: five batches of 0.2 s make 1 s, about
        // 30 frames and well inside the limit of 60 below.
        var template = StillBlade(BankaiLifetimeType.normal, health: 1) with { BatchInterval = 0.2f };
        var (f, pickUp, _) = Start(template);
        using var __ = f;
        var first = pickUp.spawnedBankaiHandlers![0];

        f.Scene.Host.Step(3);
        Assert.False(pickUp.spawnedBankaiIsActive![0]);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, first.currentHealth);

        // Five batches later the same slot is released again, its health not restored.
        f.Scene.StepUntil(() => pickUp.spawnedBankaiIsActive[0], 60);
        f.Scene.Host.Step(3);
        Assert.False(pickUp.spawnedBankaiIsActive[0]);
        // The new contact takes one more from 0. The blade goes back at -1 just as it did at 0.
        Assert.Equal(-1, first.currentHealth);
    }

    [Fact]
    public void ItGoesBackToThePoolWhenItsLifetimeOnTheGameClockIsUsedUp()
    {
        var template = StillBlade(BankaiLifetimeType.normal) with { SpawnedLifetime = 0.5f };
        using var f = new BankaiSceneFixture().Load((template, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();
        // The wait below ends as soon as slot 0 is inactive, so the blade has to be out before the
        // frames are counted.
        f.Scene.Host.Step();
        var handler = pickUp.spawnedBankaiHandlers![0];

        int frames = f.Scene.StepUntil(() => !pickUp.spawnedBankaiIsActive![0], 40);

        // It counts up to its lifetime, then returns at the next step.
        int expected = (int)MathF.Ceiling(0.5f / f.Dt);
        Assert.InRange(frames, expected, expected + 2);
        Assert.True(handler.currentLifeTime >= 0.5f);
        Assert.False(handler.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void BladesStandInAnEvenRingOfRadiusTwo(int blades)
    {
        using var game = new GameHarness();
        var host = game.Host;
        var template = StillBlade(BankaiLifetimeType.normal) with { Blades = blades };
        var go = host.World.Instantiate(template.BuildSpawnedPrefab());
        var ring = go.GetComponent<SpinningBankaiHandler>()!;
        var owner = host.World.CreateObject("Owner").AddComponent<BankaiController>();

        ring.OnCreated(owner, 3);

        Assert.Equal(3, ring.id);
        Assert.Same(owner, ring.parentController);
        Assert.Equal(ring.maxHealth, ring.currentHealth);
        for (int i = 0; i < blades; i++)
        {
            // Yaw is measured from +Z towards +X, in equal shares of the circle.
            float yaw = 360f / blades * i * MathF.PI / 180f;
            // For four blades, blade 1 has a yaw of 90 degrees and stands at x = 2, z = 0; for
            // three it has 120 degrees and stands at about x = 1.73, z = -1. All hang DROP below
            // the centre.
            var expected = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 2f - new Vec3(0f, BankaiTemplate.DROP, 0f);
            var blade = ring.childrenTransform[i];
            Assert.True(Vec3.Distance(expected, blade.LocalPosition) < 1e-4f, $"blade {i} at {blade.LocalPosition}");
            // The blade points outwards, along the same direction as its offset.
            Assert.True(Vec3.Distance(new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), blade.Forward) < 1e-4f);
            Assert.Equal(GameLayers.SPAWNED_BANKAI, blade.GameObject.Layer);
        }
    }
}
