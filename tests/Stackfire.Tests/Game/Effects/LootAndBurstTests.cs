/*
 * Checks loot pickup and hit particles inside the real game scene. The fixture is started in the
 * constructor, so a test finds the scene's managers ready and calls them directly instead of
 * playing up to a drop or a hit. Pickups are counted through a subscription to the started-loot
 * event, and particles through the change in the system's live count. Being collected depends on
 * the player position handed to the loot manager and, in a running scene, on play having begun.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Tests.Game.Flow;
using Xunit;

namespace Stackfire.Tests.Game.Effects;

public sealed class LootAndBurstTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public LootAndBurstTests() => game.Start();

    public void Dispose() => game.Dispose();

    private LootManager Loot => game.Scene.LootManager;

    [Fact]
    public void TheFiftyFirstDropMovesTheLootOfSlotOneAndEveryDropLiesAtHeightOne()
    {
        // The expected positions imply 50 slots and a cursor that moves before it places. Drop i =
        // 0 lands in slot 1, i = 49 (x = 149) comes round to slot 0, and i = 50 (x = 150) takes
        // slot 1 again, where the oldest loot lay.
        for (int i = 0; i < LootManager.TOTAL_CASH_LOOT_COUNT + 1; i++)
            Loot.OnActivateLoot(LootType.cashLoot, new Vec3(100f + i, 7f, -50f));

        Assert.Equal(LootManager.TOTAL_CASH_LOOT_COUNT, Loot.cashLootIsActive.Count(a => a));
        Assert.Equal(1, Loot.prevCounter);
        Assert.Equal(new Vec3(150f, 1f, -50f), Loot.cashLootTransform[1].LocalPosition);
        Assert.Equal(new Vec3(149f, 1f, -50f), Loot.cashLootTransform[0].LocalPosition);
        Assert.All(Loot.cashLootTransform, t => Assert.Equal(1f, t.LocalPosition.Y));
    }

    /// <summary>
    /// The reach is a square with its edge included, not a circle: an offset of 1.9 on both axes is
    /// about 2.69 away and still collects, while 2.1 on one axis alone is enough to miss.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1.9f, 7f, true)]
    [InlineData(-1.9f, -1.9f, -3f, true)]
    [InlineData(2f, -2f, 0f, true)]
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(0f, -2.1f, 1f, false)]
    [InlineData(2.1f, 2.1f, 1f, false)]
    public void ALootIsCollectedWithinTwoUnitsOnXAndZWhateverTheHeight(float dx, float dz, float height, bool collected)
    {
        int looted = 0;
        EventManager.TriggerStartedLootEvent.Subscribe(_ => looted++);
        var at = new Vec3(30f, 0f, 30f);
        Loot.OnActivateLoot(LootType.cashLoot, at);

        Loot.OnUpdate(new Vec3(at.X + dx, height, at.Z + dz));

        Assert.Equal(collected ? 1 : 0, looted);
        // The first drop goes to slot 1, so that is the slot to inspect here.
        Assert.Equal(!collected, Loot.cashLootIsActive[1]);
        Assert.Equal(!collected, Loot.cashLootTransform[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void LootUnderThePlayerIsCollectedOnlyOncePlayStarts()
    {
        int looted = 0;
        EventManager.TriggerStartedLootEvent.Subscribe(_ => looted++);
        Loot.OnActivateLoot(LootType.cashLoot, new Vec3(0.5f, 0f, 0.5f));
        game.Host.Step(10);
        Assert.Equal(0, looted);

        game.TouchOverlay();

        Assert.Equal(1, looted);
        Assert.False(Loot.cashLootIsActive[1]);
    }

    [Theory]
    [InlineData(ParticleSystemType.lifeBlockHit, 5, 9)]
    [InlineData(ParticleSystemType.enemyDeath, 0, 0)]
    [InlineData(ParticleSystemType.lifeBlockDeath, 0, 0)]
    [InlineData(ParticleSystemType.playerDeath, 0, 0)]
    public void OnlyALifeBlockHitSpraysFiveToNineParticles(ParticleSystemType type, int least, int most)
    {
        var spray = game.Scene.ParticleSystemManager.lifeBlockHitPs!;
        // Measured as a difference, so particles already alive in the shared system don't count
        // towards the burst.
        int before = spray.ParticleCount;

        game.Scene.ParticleSystemManager.OnTriggerPs(type, new Vec3(1f, 2f, 3f));

        Assert.InRange(spray.ParticleCount - before, least, most);
    }

    [Fact]
    public void TwoHitsInOneFrameSprayTwoBurstsFromTheOneSystem()
    {
        var spray = game.Scene.ParticleSystemManager.lifeBlockHitPs!;
        int before = spray.ParticleCount;

        game.Scene.ParticleSystemManager.OnTriggerPs(ParticleSystemType.lifeBlockHit, new Vec3(-4f, 1f, 0f));
        int first = spray.ParticleCount - before;
        game.Scene.ParticleSystemManager.OnTriggerPs(ParticleSystemType.lifeBlockHit, new Vec3(4f, 1f, 0f));

        Assert.InRange(first, 5, 9);
        // Taking off the first burst leaves the second alone, which shows it added particles
        // rather than restarting the system.
        Assert.InRange(spray.ParticleCount - before - first, 5, 9);
    }
}
