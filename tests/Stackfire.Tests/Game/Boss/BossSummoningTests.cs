/*
 * Follows a boss from its locked state through unlocking, rising and activation to the victory.
 * The constructor subscribes to four global events and writes each as a short string into one
 * list, so a test can compare both what was raised and in what order. The tests raise the unlock
 * and summon events by hand, step the host, and read the states of the boss summoner and the ring
 * summoner, which advance separately.
 */
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

public sealed class BossSummoningTests : IDisposable
{
    private const float EPS = 1e-3f;

    private readonly BossArenaFixture scene = new();
    /// <summary>
    /// Shared by all four subscriptions, which makes the order between different events visible.
    /// xUnit creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> events = new();

    public BossSummoningTests()
    {
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(() => events.Add("started"));
        EventManager.TriggerBulletPauseStateEvent.Subscribe(p => events.Add($"pause {p}"));
        EventManager.TriggerBossSummonStateEvent.Subscribe(f => events.Add($"summoned {f}"));
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(() => events.Add("victory"));
    }

    public void Dispose() => scene.Dispose();

    private void Frames(int n) => scene.Host.Step(n);

    [Fact]
    public void TheSequenceGoesFromLockedToActiveWithItsLayersAndEventsInOrder()
    {
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns("one one", "five"));
        var unit = scene.Controller.bossHandlers[0];
        var ring = scene.Ring;
        // The ring sank as soon as it was announced: 5 plus its own height below the ground.
        Assert.Equal(-11f, ring.defenseBlockTransforms[0].Position.Y, EPS);
        // A block is 3 high. Column 0 has two, giving 5 + 6 = 11 below the ground, and column 1
        // has one, giving 5 + 3 = 8.
        Assert.Equal(-8f, ring.defenseBlockTransforms[1].Position.Y, EPS);
        Assert.Equal(DefenseBlockSummonStates.Locked, scene.RingSummoner.defenseBlockSummonState);
        // Two boss-size life blocks: the unit waits at -11, from the moment the group is made live.
        Assert.Equal(-11f, unit.Transform.LocalPosition.Y, EPS);

        Frames(1);
        Assert.Equal(-11f, unit.Transform.LocalPosition.Y, EPS);
        Assert.Equal(BossSummonState.Locked, scene.Summoner.bossSummonState);
        Assert.Equal(GameLayers.NEUTRAL, scene.Trigger.GameObject.Layer);
        Assert.Equal(GameLayers.BARRIER, scene.Barrier.GameObject.Layer);

        EventManager.UnlockedBoss();
        // Both summoners and the trigger's layer change inside the event call itself, with no
        // frame in between.
        Assert.Equal(BossSummonState.CanBeSummoned, scene.Summoner.bossSummonState);
        Assert.Equal(DefenseBlockSummonStates.CanBeSummoned, scene.RingSummoner.defenseBlockSummonState);
        Assert.Equal(GameLayers.SUMMON_TRIGGER, scene.Trigger.GameObject.Layer);
        // The barrier's animation lasts 1 s, or 30 frames; with one more it has ended and the
        // barrier has left its blocking layer.
        Frames(31);
        Assert.Equal(GameLayers.NEUTRAL, scene.Barrier.GameObject.Layer);

        // What the trigger's contact hook does when the player walks in.
        EventManager.BossStartedSummon();
        scene.Trigger.OnSetLockedState();
        Assert.Equal(["started", "pause True"], events);
        Assert.Equal(BossSummonState.Summoning, scene.Summoner.bossSummonState);

        Frames(15);
        // 0.5 s of rise: 40 % of the way from -11 to 1.75.
        Assert.Equal(-11f + 12.75f * 0.4f, unit.Transform.LocalPosition.Y, EPS);
        // The ring is still rising and not active, so the hit is ignored and the block keeps its
        // single point.
        ring.OnDefenseBlockHitByBullet(0, 0, 1);
        Assert.Equal(1f, ring.defenseBlockColumnHandler[0].defenseBlockComponents[0].currentLifePoints);

        // 40 % in 0.5 s makes 1.25 s for the whole rise, or 37.5 frames, so 15 + 23 = 38 frames
        // just complete it.
        Frames(23);
        Assert.Equal(1.75f, unit.Transform.LocalPosition.Y, EPS);
        Assert.Equal(1.75f, ring.defenseBlockTransforms[0].Position.Y, EPS);
        Assert.Equal(BossSummonState.FinishedSummoning, scene.Summoner.bossSummonState);
        Assert.True(ring.isActivated);
        Assert.Equal(1.75f, ring.defenseBlocksCompleteInfo[0].blocks[0].position.Y, EPS);
        // The ring can be hit as soon as it is up, but the unit becomes active only after a
        // further wait, and bullets stay paused until then.
        Assert.False(unit.isActivated);
        Assert.Equal(["started", "pause True"], events);

        Frames(16);
        Assert.True(unit.isActivated);
        // Bullets resume before the summoning is announced as finished.
        Assert.Equal(["started", "pause True", "pause False", "summoned True"], events);
    }

    /// <summary>
    /// 15 frames fall in the middle of the 38-frame rise; 60 lie beyond both the rise and the
    /// activation.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    public void ASecondUnlockLeavesARisingOrRisenBossAndRingAsTheyAre(int framesBeforeSecondUnlock)
    {
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns("one"));
        Frames(1);
        EventManager.UnlockedBoss();
        EventManager.BossStartedSummon();
        Frames(framesBeforeSecondUnlock);

        EventManager.UnlockedBoss();
        Frames(60);

        Assert.Equal(BossSummonState.FinishedSummoning, scene.Summoner.bossSummonState);
        Assert.Equal(DefenseBlockSummonStates.FinishedSummoning, scene.RingSummoner.defenseBlockSummonState);
        Assert.Equal(1.75f, scene.Controller.bossHandlers[0].Transform.LocalPosition.Y, EPS);
        Assert.True(scene.Controller.bossHandlers[0].isActivated);
        Assert.True(scene.Ring.isActivated);
    }

    [Fact]
    public void ARingWithoutColumnsNeverLeavesLockedAndTheBossRisesAnyway()
    {
        // The empty list gives a ring with no columns to raise. The boss does not wait for the
        // ring's state, so it still becomes active.
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Hexagon, []);
        Frames(1);
        EventManager.UnlockedBoss();
        EventManager.BossStartedSummon();
        Frames(60);

        Assert.Equal(DefenseBlockSummonStates.Locked, scene.RingSummoner.defenseBlockSummonState);
        Assert.True(scene.Controller.bossHandlers[0].isActivated);
    }

    [Fact]
    public void OnlyTheLastBossUnitsDeathRaisesTheVictoryThenResumesBullets()
    {
        var boss = scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns("one"), summoners: false, units: 2);
        // There are no summoners here, so the end of the summoning is reported by hand; the units
        // have to be active to take hits.
        boss.OnBossFinishedSummoning();

        // Each unit has two blocks of one; a hit breaks at most one.
        boss.OnFoeHitByBullet(0, 10);
        boss.OnFoeHitByBullet(0, 10);
        // Unit 0 is dead after two hits, but unit 1 still lives, so nothing is raised yet.
        Assert.Empty(events);
        Assert.False(boss.bossHandlers[0].isActivated);

        boss.OnFoeHitByBullet(1, 10);
        Assert.Empty(events);
        boss.OnFoeHitByBullet(1, 10);
        Assert.Equal(["victory", "pause False"], events);

        // More bullets of the same frame on the dead bodies win nothing more.
        boss.OnFoeHitByBullet(1, 10);
        boss.OnFoeHitByBullet(1, 10);
        boss.OnFoeHitByBullet(0, 10);
        Assert.Equal(["victory", "pause False"], events);
    }
}
