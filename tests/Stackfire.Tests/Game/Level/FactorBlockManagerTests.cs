/*
 * Checks how the manager places factor blocks from a spawn table, replaces them on a retry and
 * lets a claimed block be taken again later. Tests build prefabs from FactorBlockTemplate, pass a
 * table to OnCreated and read spawnedFactorBlocks, which follows the table's order. The looting
 * test calls a block's own methods and steps the host to let its delay run.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Level;

public sealed class FactorBlockManagerTests
{
    [Fact]
    public void RowsArePlacedInOrderUnderTheManagerAsLootablePickUps()
    {
        using var scene = new PlayerSceneFixture().Load();
        var x2 = new FactorBlockTemplate { Factor = "x2" }.BuildPrefab();
        var plus3 = new FactorBlockTemplate { Factor = "+3" }.BuildPrefab();
        var table = new FactorBlockSpawnInfo
        {
            spawnInfoComponents =
            [
                new SpawnInfoComponent(new Vec3(4f, 0.5f, 2f), new Vec3(0f, 90f, 0f), x2),
                new SpawnInfoComponent(new Vec3(-4f, 0.5f, 6f), Vec3.Zero, plus3),
            ],
        };

        scene.FieldBlocks.OnCreated(table);

        var blocks = scene.FieldBlocks.spawnedFactorBlocks!;
        Assert.Equal(["x2", "+3"], blocks.Select(b => b.Tag));
        Assert.All(blocks, b => Assert.Same(scene.FieldBlocks.Transform, b.Transform.Parent));
        Assert.All(blocks, b => Assert.Equal(GameLayers.PICKUP, b.Layer));
        Assert.Equal(new Vec3(4f, 0.5f, 2f), blocks[0].Transform.Position);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quat.Dot(EulerHelper.QuaternionFromEuler(new Vec3(0f, 90f, 0f)), blocks[0].Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void ARetryPutsEveryBlockBackIncludingOnesThePlayerTook()
    {
        using var scene = new PlayerSceneFixture().WithFieldBlock("+2", new Vec3(0f, 0.5f, 3f)).Load();
        var taken = scene.FieldBlocks.spawnedFactorBlocks![0];
        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        // Waits until the player has really picked the block up, so that the retry has something
        // to put back.
        scene.StepUntil(() => scene.StackCount == 2);
        scene.Release();

        var table = new FactorBlockSpawnInfo();
        table.spawnInfoComponents.Add(new SpawnInfoComponent(new Vec3(0f, 0.5f, 3f), Vec3.Zero, new FactorBlockTemplate { Factor = "+2" }.BuildPrefab()));
        EventManager.BeginNewSession();
        // OnCreated drops the blocks of the earlier table as well as making new ones, so a retry
        // passes a full table and does not reuse what is left on the field.
        scene.FieldBlocks.OnCreated(table);
        scene.Player.OnReset();
        scene.Host.Step();

        Assert.True(taken.IsDestroyed);
        var fresh = Assert.Single(scene.FieldBlocks.spawnedFactorBlocks!);
        Assert.Equal(new Vec3(0f, 0.5f, 3f), fresh.Transform.Position);
        Assert.Equal(GameLayers.PICKUP, fresh.Layer);
        // The player's own reset, not the manager, brings the stack back to 1; without it the +2
        // would outlive the retry.
        Assert.Equal(1, scene.StackCount);
        Assert.Equal(1, scene.Player.combinedFactorComponent[Stackfire.Game.Player.FactorStyle.Addition]);
    }

    [Fact]
    public void AnEmptyTableLeavesNoPickUps()
    {
        using var scene = new PlayerSceneFixture().WithFieldBlock("+2", new Vec3(0f, 0.5f, 3f)).Load();
        var old = scene.FieldBlocks.spawnedFactorBlocks![0];

        // An empty table still clears the field: the old block goes and the list is left empty,
        // not null.
        scene.FieldBlocks.OnCreated(new FactorBlockSpawnInfo());
        scene.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.Empty(scene.FieldBlocks.spawnedFactorBlocks!);
    }

    [Fact]
    public void AClaimedBlockComesBackASecondOfEngineTimeAfterItsReleaseEvenWithTheClockFrozen()
    {
        using var scene = new PlayerSceneFixture().WithFieldBlock("x3", new Vec3(10f, 0.5f, 10f)).Load();
        var block = scene.FieldBlocks.spawnedFactorBlocks![0].GetComponent<FactorBlock>()!;

        // The call returns whether the block was already taken, so the first claim gets false and
        // a second one true. A caller can thus tell that it came first.
        Assert.False(block.OnSetLooted());
        Assert.True(block.OnSetLooted());
        Assert.Equal(GameLayers.NEUTRAL, block.GameObject.Layer);

        Assert.Equal("x3", block.OnDelayedResetLooted());
        Assert.Equal(0f, GlobalManager.deltaTime);
        // At 1/30 s a frame, 29 frames are about 0.97 s and 31 about 1.03 s. Frame 30 falls on the
        // second itself, where float rounding could decide, so it is not checked.
        scene.Host.Step(29);
        Assert.True(block.alreadyLooted);
        scene.Host.Step(2);
        Assert.False(block.alreadyLooted);
        Assert.Equal(GameLayers.PICKUP, block.GameObject.Layer);
    }

    [Fact]
    public void ABlockTemplateRefusesAFactorWithoutATemplate()
    {
        // Refused are a sign without a number, an amount of zero and a size of zero; each throws
        // while the prefab is built, before anything can be spawned from it.
        Assert.Throws<ArgumentException>(() => new FactorBlockTemplate { Factor = "x" }.BuildPrefab());
        Assert.Throws<ArgumentException>(() => new FactorBlockTemplate { Factor = "+0" }.BuildPrefab());
        Assert.Throws<ArgumentException>(() => new FactorBlockTemplate { Factor = "x1", Size = 0f }.BuildPrefab());
        var template = new FactorBlockTemplate { Factor = "!4" }.BuildPrefab().Template;
        Assert.Equal("!4", template.Tag);
        Assert.Equal(GameLayers.PICKUP, template.Layer);
        Assert.NotNull(template.GetComponent<FactorBlock>());
    }
}
