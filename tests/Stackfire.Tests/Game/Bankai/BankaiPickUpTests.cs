/*
 * Checks the life of a bankai pick-up, from its pool being made with the level through activation
 * to removal. A normal one lets out batches and waits for released ones when its life ends, while
 * an infinite one has its whole pool out at once and removes it at the end. The tests steer the
 * player into the pick-up or call ActivateBankai, then step until the controller's flags change.
 * Objects to be checked after removal are collected beforehand, and a further step lets their
 * destruction finish.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Bankai;
using Stackfire.Game.Core;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Bankai;

public sealed class BankaiPickUpTests
{
    private static readonly Vec2 FORWARD = new(0f, 1f);
    private static readonly Vec2 BACK = new(0f, -1f);

    /// <summary>
    /// The batch interval of 10 s is longer than the lives used with it here, so a normal bankai
    /// releases just its first batch. Tests change single values through a with expression, which
    /// copies the record.
    /// </summary>
    private static BankaiTemplate ShortRing(BankaiLifetimeType type = BankaiLifetimeType.infinite) => new()
    {
        LifetimeType = type,
        Movement = BankaiMovementType.Spinning,
        Count = 1,
        Blades = 1,
        Lifetime = 0.5f,
        MoveSpeed = 0f,
        BatchInterval = 10f,
        SpawnedLifetime = 10f,
    };

    [Fact]
    public void WalkingIntoAPickUpActivatesItOnceAndATakenOneNeverAgain()
    {
        using var f = new BankaiSceneFixture().Load((ShortRing(), new Vec3(0f, 0f, 4f)));
        var pickUp = f.PickUp();
        var recorder = f.Scene.Player.GameObject.AddComponent<ContactRecorder>();
        Assert.True(pickUp.floatingIconGo!.ActiveSelf);

        f.StartPlay();
        f.Scene.Steer(FORWARD);
        f.Scene.StepUntil(() => pickUp.bankaiIsActivated, 60);
        // The list is kept to compare by reference later: a second activation that built a new
        // pool would show up there.
        var pool = pickUp.spawnedBankaiHandlers;
        Assert.True(pickUp.bankaiHasBeenLooted);
        Assert.False(pickUp.floatingIconGo.ActiveSelf);
        Assert.Single(pool!);

        // It runs out, stays where the player was; walk away and back through it.
        f.Scene.StepUntil(() => !pickUp.bankaiIsActivated, 60);
        f.Scene.Steer(BACK);
        f.Scene.Host.Step(20);
        f.Scene.Steer(FORWARD);
        f.Scene.Host.Step(30);

        // At least two entries prove that the player really came back through the pick-up; without
        // this the checks below could pass for lack of contact.
        Assert.True(recorder.TriggerEnters.Count(e => e.other == pickUp.GameObject) >= 2);
        Assert.False(pickUp.bankaiIsActivated);
        Assert.Same(pool, pickUp.spawnedBankaiHandlers);
        Assert.False(pickUp.floatingIconGo.ActiveSelf);
        Assert.True(pool![0].IsDestroyed);
    }

    // A pick-up in play makes nothing: the pool is made, out of play, with the level.
    [Theory]
    [InlineData(BankaiLifetimeType.normal, 2 * BankaiController.POOL_BATCHES)]
    [InlineData(BankaiLifetimeType.infinite, 2)]
    public void ThePoolIsMadeWithTheLevelAndAPickUpLetsOutThoseSameBlades(BankaiLifetimeType type, int size)
    {
        // With a count of 2, a normal bankai needs two slots for each of the POOL_BATCHES batches,
        // and an infinite one only two in total.
        using var f = new BankaiSceneFixture().Load((ShortRing(type) with { Count = 2 }, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        // This copy records which handlers existed before activation, so the later comparison
        // shows that they are the same ones in the same order.
        var pool = pickUp.spawnedBankaiHandlers!.ToList();
        Assert.Equal(size, pool.Count);
        Assert.All(pool, h => Assert.False(h.GameObject.ActiveSelf));

        f.StartPlay();
        pickUp.ActivateBankai();
        f.Scene.Host.Step();

        Assert.Equal(pool, pickUp.spawnedBankaiHandlers!);
        // Two are out in both cases: the first batch of the normal bankai, or the whole pool of
        // the infinite one.
        Assert.Equal(2, f.ActiveCount(pickUp));
        Assert.Equal(2, pool.Count(h => h.GameObject.ActiveSelf));
    }

    [Fact]
    public void ActivatingWhileActiveBuildsNoSecondPool()
    {
        using var f = new BankaiSceneFixture().Load((ShortRing(BankaiLifetimeType.normal) with { Count = 2 }, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        pickUp.ActivateBankai();
        var pool = pickUp.spawnedBankaiHandlers;
        pickUp.ActivateBankai();

        Assert.Same(pool, pickUp.spawnedBankaiHandlers);
        Assert.Equal(BankaiController.POOL_BATCHES * 2, pool!.Count);
        // No frame has been stepped, so the first batch of a normal bankai is still waiting;
        // activation alone lets nothing out.
        Assert.All(pool, h => Assert.False(h.GameObject.ActiveSelf));
    }

    [Fact]
    public void ANormalBankaiWhoseLifeEndsLetsItsReleasedOnesFinishThenRemovesThemAll()
    {
        // The released ones live 1.5 s and the bankai 1 s, so about half a second remains in which
        // its life is over but they are still out.
        var template = ShortRing(BankaiLifetimeType.normal) with { Count = 2, Lifetime = 1f, SpawnedLifetime = 1.5f };
        using var f = new BankaiSceneFixture().Load((template, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();
        f.Scene.Host.Step();
        Assert.Equal(2, f.ActiveCount(pickUp));

        f.Scene.StepUntil(() => pickUp.bankaiIsSoonDeactivated, 40);
        var scaleWhenLifeEnded = pickUp.fieldTransform!.LocalScale;
        // While it waits, the bankai counts as activated and soon deactivated at the same time;
        // both flags clear when the last one is done.
        Assert.True(pickUp.bankaiIsActivated);
        Assert.Equal(2, f.ActiveCount(pickUp));

        // Collected now, because the pool's transform list is emptied when the bankai ends.
        var released = pickUp.spawnedBankaiHandlers!.Select(h => h.GameObject).ToList();
        f.Scene.StepUntil(() => !pickUp.bankaiIsActivated, 30);
        Assert.False(pickUp.bankaiIsSoonDeactivated);
        // No more shrinking once the life was over.
        Assert.Equal(scaleWhenLifeEnded, pickUp.fieldTransform.LocalScale);
        Assert.Empty(pickUp.spawnedBankaiTransforms!);
        f.Scene.Host.Step();
        Assert.All(released, go => Assert.True(go.IsDestroyed));
    }

    [Fact]
    public void ANormalBankaiWithNothingOutWhenItsLifeEndsEndsThenAndEmptiesItsArea()
    {
        // The only batch is back after 0.3 s and the next would be due at 10 s, so nothing is out
        // when the life ends at 1 s and the waiting state is skipped.
        var template = ShortRing(BankaiLifetimeType.normal) with { Count = 1, Lifetime = 1f, SpawnedLifetime = 0.3f };
        using var f = new BankaiSceneFixture().Load((template, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();
        var pooled = pickUp.spawnedBankaiHandlers!.Select(h => h.GameObject).ToList();

        f.Scene.StepUntil(() => pickUp.bankaiLifetimeComponent.bankaiCurrentLife <= 0f, 60);

        Assert.False(pickUp.bankaiIsActivated);
        Assert.False(pickUp.bankaiIsSoonDeactivated);
        Assert.Equal(Vec3.Zero, pickUp.fieldTransform!.LocalScale);
        f.Scene.Host.Step();
        Assert.All(pooled, go => Assert.True(go.IsDestroyed));
        // Checked again after another step, so that a late update cannot bring the field back.
        Assert.Equal(Vec3.Zero, pickUp.fieldTransform.LocalScale);
    }

    [Fact]
    public void AnInfiniteBankaiHasEverythingOutAtOnceAndRemovesItInTheFrameItsLifeEnds()
    {
        var template = ShortRing() with { Count = 3, Lifetime = 0.5f };
        using var f = new BankaiSceneFixture().Load((template, new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();
        // No step has run yet: unlike a normal bankai, an infinite one lets everything out inside
        // ActivateBankai.
        Assert.Equal(3, f.ActiveCount(pickUp));
        Assert.All(pickUp.spawnedBankaiHandlers!, h => Assert.True(h.GameObject.ActiveSelf));

        f.Scene.Host.Step();
        // The field shrinks in proportion to the life left. After one frame of 1/30 s out of 0.5 s
        // it stands at about 93% of its full scale.
        Assert.Equal(BankaiController.FIELD_MAX_SCALE * (0.5f - f.Dt) / 0.5f, pickUp.fieldTransform!.LocalScale.X, 4);
        var spawned = pickUp.spawnedBankaiHandlers!.Select(h => h.GameObject).ToList();

        f.Scene.StepUntil(() => !pickUp.bankaiIsActivated, 30);
        Assert.True(pickUp.bankaiLifetimeComponent.bankaiCurrentLife <= 0f);
        // The last frame may take the life past zero, and the scale follows it, so a slightly
        // negative value is accepted.
        Assert.True(pickUp.fieldTransform.LocalScale.X <= 0f);
        // Destruction may still be pending in the frame that asked for it; the step below
        // completes it.
        Assert.All(spawned, go => Assert.True(go.IsDestroyPending || go.IsDestroyed));
        f.Scene.Host.Step();
        Assert.All(spawned, go => Assert.True(go.IsDestroyed));
    }

    [Fact]
    public void TheNextSessionBuildRemovesThePickUpsAndTheirSpawnedBankaiButNotAnUntrackedRow()
    {
        // This prefab has no bankai controller, so the manager places it but does not add it to
        // bankaiControllers.
        var plain = new Prefab("Not a bankai", root => root.CreateChild("Look"));
        using var f = new BankaiSceneFixture().Load((ShortRing() with { Lifetime = 30f, Count = 2 }, new Vec3(0f, 0f, 20f)));
        var untracked = new Stackfire.Game.Level.BankaiSpawnInfo();
        untracked.spawnInfoComponents.Add(new Stackfire.Game.Level.SpawnInfoComponent(new Vec3(3f, 0f, 3f), Vec3.Zero, plain));
        f.Manager.SpawnBankai(untracked);
        Assert.Single(f.Manager.bankaiControllers!);
        var old = f.PickUp();
        // The untracked object is the latest child of the manager, and this is the only way to
        // reach it.
        var stray = f.Manager.Transform.GetChild(f.Manager.Transform.ChildCount - 1).GameObject;
        f.StartPlay();
        old.ActivateBankai();
        var spawned = old.spawnedBankaiHandlers!.Select(h => h.GameObject).ToList();

        // A second session build while the old bankai is active: its 30 s life rules out that it
        // ended by itself.
        f.Manager.OnCreated(BankaiSceneFixture.Table((ShortRing(), new Vec3(0f, 0f, 30f))));
        f.Scene.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.All(spawned, go => Assert.True(go.IsDestroyed));
        Assert.False(stray.IsDestroyed);
        var fresh = Assert.Single(f.Manager.bankaiControllers!);
        Assert.False(fresh.bankaiHasBeenLooted);
        Assert.Equal(new Vec3(0f, 0f, 30f), fresh.Transform.Position);
        Assert.Same(f.Manager.Transform, fresh.Transform.Parent);
        Assert.Equal(GameLayers.BANKAI_PICKUP, fresh.GameObject.Layer);
    }
}
