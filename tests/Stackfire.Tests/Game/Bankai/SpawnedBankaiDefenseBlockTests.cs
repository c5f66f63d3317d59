/*
 * Drops one projectile onto the lower of two stacked defense blocks and holds the blocks' life
 * points against the number of physics steps that ran. The arena fixture supplies the ring, and a
 * prefab built from a template supplies the projectile.
 */
using Stackfire.Engine.Physics;
using Stackfire.Game.Bankai;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Tests.Game.Boss;
using Xunit;

namespace Stackfire.Tests.Game.Bankai;

public sealed class SpawnedBankaiDefenseBlockTests : IDisposable
{
    private readonly BossArenaFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void AProjectileRestingOnADefenseBlockDamagesItsColumnInEveryStepWhileItsTimerStaysAtZero()
    {
        GameLayers.Apply(PhysicsWorld.Of(scene.Host.World).Layers);
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns("oneHundred oneHundred"), summoners: false);
        // The ring has to be active before the contact, because an inactive one ignores hits.
        scene.Ring.OnSetActive();
        var column = scene.Ring.defenseBlockColumnHandler[0];
        var bottom = column.defenseBlocksTransform[0].Transform.Position;
        var template = new BankaiTemplate { Movement = BankaiMovementType.OutwardsStraight, Damage = 3, Health = 100, SpawnedSize = 0.3f };
        var owner = scene.Host.World.CreateObject("Owner").AddComponent<BankaiController>();
        // Its volume hangs below its release point.
        var projectile = scene.Host.World.Instantiate(template.BuildSpawnedPrefab(), bottom + new Vec3(0f, BankaiTemplate.DROP, 0f), Quat.Identity);
        var handler = projectile.GetComponent<BaseBankaiHandler>()!;
        // No pool releases this projectile, so its owner, slot and starting health are given by
        // hand.
        handler.OnCreated(owner, 0);
        long start = scene.Host.Runtime.FixedStepCount;

        scene.Host.Step(10);

        // Nobody advances the cadence here, as for an infinite bankai: the first step is the contact, every later one a hit.
        long stays = scene.Host.Runtime.FixedStepCount - start - 1;
        Assert.True(stays > 5);
        // The count comes from the runtime because a frame can hold more than one physics step; 10
        // stays, for example, would leave 100 - 30 = 70.
        Assert.Equal(100f - 3f * stays, column.defenseBlockComponents[0].currentLifePoints);
        Assert.Equal(100f, column.defenseBlockComponents[1].currentLifePoints);
        // The contact costs one health, however long it lasts.
        Assert.Equal(99, handler.currentHealth);
    }
}
