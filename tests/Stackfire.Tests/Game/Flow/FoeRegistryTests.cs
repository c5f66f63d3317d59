/*
 * Checks how enemy groups are registered, numbered, hit and hidden. The constructor loads a small
 * world and keeps the EnemyManager made there; Group then builds an EnemyController with its units
 * and hands it to that manager. Most tests act through the manager or a static event and read the
 * result back from the units. The block test drives a single unit directly.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class FoeRegistryTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly EnemyManager enemies;

    public FoeRegistryTests()
    {
        // The manager exists only once the load callback has run, so it is caught in a local and
        // then stored in the readonly field.
        EnemyManager? made = null;
        harness.Load(w => made = GameSceneBuilder.AddGameManager(w).enemyManager);
        enemies = made!;
    }

    public void Dispose() => harness.Dispose();

    private EnemyController Group(int units, LifeBlockType block = LifeBlockType.five)
    {
        // Units and their life blocks are attached before the controller's OnCreated, and the
        // manager gets the finished group last. With the default block, a hit of 100 kills a unit.
        var root = Host.World.CreateObject("Group");
        var controller = root.AddComponent<EnemyController>();
        for (int i = 0; i < units; i++)
        {
            var unit = root.CreateChild($"Unit{i}").AddComponent<EnemyHandler>();
            unit.lifeBlocks.Add(new LifeBlockComponent(block));
            controller.foeHandlers.Add(unit);
        }
        controller.OnCreated(null, LifeBlockFoeType.NormalEnemy, FoeType.NormalEnemy);
        enemies.OnCreated(controller);
        return controller;
    }

    [Fact]
    public void UnitsAreInactiveAndUnnumberedUntilTheBuildEndsThenNumberedAcrossGroups()
    {
        var first = Group(3);
        Group(2);
        Assert.All(enemies.OnRetrieveFoeInfo(), f => Assert.Equal((0, false), (f.id, f.isActive)));

        enemies.OnSetFoeId();

        Assert.Equal([1, 2, 3, 4, 5], enemies.OnRetrieveFoeInfo().Select(f => f.id));
        Assert.All(enemies.OnRetrieveFoeInfo(), f => Assert.True(f.isActive));
        // One group hands out the same list each time, while the manager returns a new one per
        // call, so a caller must not expect an earlier manager list to be the current one.
        Assert.Same(first.OnRetrieveFoeInfo(), first.OnRetrieveFoeInfo());
        Assert.NotSame(enemies.OnRetrieveFoeInfo(), enemies.OnRetrieveFoeInfo());
    }

    [Fact]
    public void HitGoesToTheFirstGroupHoldingTheIdAndUnknownIdsAreIgnored()
    {
        var first = Group(1);
        var second = Group(1);
        // Both groups get id 7 on purpose, so that only their order decides which one takes the
        // hit.
        first.OnSetFoeId(7, true);
        second.OnSetFoeId(7, true);
        var died = new List<FoeType>();
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((t, _) => died.Add(t));

        enemies.OnFoeHitByBullet(99, 100);
        enemies.OnFoeHitByBullet(7, 100);

        Assert.Equal([FoeType.NormalEnemy], died);
        Assert.False(first.foeHandlers[0].isActivated);
        Assert.True(second.foeHandlers[0].isActivated);
        Assert.Equal(GameLayers.NEUTRAL, first.foeHandlers[0].GameObject.Layer);

        // A dead unit stays listed, inactive.
        Assert.Equal(2, enemies.OnRetrieveFoeInfo().Count);
        // The dead unit in the first group still takes the id, so this hit kills nothing and the
        // second group is not reached.
        enemies.OnFoeHitByBullet(7, 100);
        Assert.Single(died);
    }

    [Fact]
    public void ABlockTakesAtMostItsOwnHealthPerHit()
    {
        var root = Host.World.CreateObject("Group");
        var controller = root.AddComponent<EnemyController>();
        var unit = root.CreateChild("Unit").AddComponent<EnemyHandler>();
        unit.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.fifty));
        unit.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.oneHundred));
        controller.foeHandlers.Add(unit);
        controller.OnCreated(null, LifeBlockFoeType.NormalEnemy, FoeType.NormalEnemy);
        unit.OnInitializeStats(1, true);

        // 30 leaves 20 on the first block. The hit of 1000 uses up only those 20 and spills
        // nothing over, so one block still stands at 100. Then 99 leaves 1, and the final 1 brings
        // the unit down.
        Assert.False(unit.OnReduceHealth(30));
        Assert.False(unit.OnReduceHealth(1000));
        Assert.Equal(1, unit.OnRetrieveStandingBlockCount());
        Assert.Equal(EmojiState.activeAngry, unit.emojiState);
        Assert.False(unit.OnReduceHealth(99));
        Assert.True(unit.OnReduceHealth(1));
        Assert.False(unit.isActivated);
    }

    [Fact]
    public void FinishedEnemyIsHiddenOnlyInTheGroupHoldingItsId()
    {
        var first = Group(2);
        var second = Group(1);
        enemies.OnSetFoeId();

        // The groups hold ids 1 and 2, and id 3, so this hides only the second group's unit. The
        // Boss event carries an id that an enemy also has, and must not hide that enemy.
        EventManager.EnemyFinishedDied(FoeType.NormalEnemy, 3);
        EventManager.EnemyFinishedDied(FoeType.Boss, 1);

        Assert.True(first.foeHandlers[0].GameObject.ActiveSelf);
        Assert.True(first.foeHandlers[1].GameObject.ActiveSelf);
        Assert.False(second.foeHandlers[0].GameObject.ActiveSelf);
    }
}
