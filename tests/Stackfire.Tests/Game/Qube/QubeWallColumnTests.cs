using Stackfire.Engine.Hosting;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Qube;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Qube;

/// <summary>
/// One wall in a bare world, its controller stepped by the engine; the game clock is set by hand
/// (0.05 s a frame, so a slide of 0.2 s takes exactly four frames).
/// </summary>
public sealed class QubeWallColumnTests : IDisposable
{
    private const float DT = 0.05f;

    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly List<Transform> looted = new();
    private readonly QubeBlockController wall;

    public QubeWallColumnTests()
    {
        EventManager.TriggerStartedLootEvent.Subscribe(looted.Add);
        var prefab = new QubeWallTemplate { Columns = [new QubeWallColumn(0f, 3), new QubeWallColumn(1f, 2)] }.BuildPrefab("Wall");
        wall = Host.World.Instantiate(prefab, new Vec3(0f, 0f, 5f), Quat.Identity).GetComponent<QubeBlockController>()!;
        wall.OnCreated();
        GlobalManager.deltaTime = DT;
    }

    public void Dispose() => harness.Dispose();

    private QubeBlockColumnHandler Column(int i) => wall.qubeBlockColumnHandlers[i];

    private float BlockY(int column, int block) => Column(column).qubeBlockChildrenTransforms[block].Position.Y;

    private float SnapshotY(int column, int block) => wall.qubeBlocksCompleteInfo[column].blocks[block].position.Y;

    [Fact]
    public void TheFirstSnapshotHoldsEveryBlockStandingAtItsWorldPosition()
    {
        Assert.Equal(2, wall.qubeBlocksCompleteInfo.Count);
        Assert.Equal(new[] { 0, 1 }, wall.qubeBlocksCompleteInfo.Select(c => c.columnIndex));
        var column = wall.qubeBlocksCompleteInfo[0].blocks;
        Assert.Equal(new[] { 0.5f, 1.5f, 2.5f }, column.Select(b => b.position.Y));
        Assert.All(column, b => Assert.True(b.isActive));
        Assert.Equal(new Vec3(1f, 0.5f, 5f), wall.qubeBlocksCompleteInfo[1].blocks[0].position);
        Assert.Same(wall, Column(1).parentController);
    }

    [Fact]
    public void AKnockOutHidesTheBlockPaysItOutAndTheRestSlidesOneUnitInAFifthOfASecond()
    {
        var handedOut = wall.qubeBlocksCompleteInfo[0].blocks;
        wall.OnQubeBlockHitByBullet(0, 0);

        var knocked = Column(0).qubeBlockChildrenTransforms[0];
        Assert.False(knocked.GameObject.ActiveSelf);
        Assert.Equal(new[] { knocked }, looted);
        var snapshot = wall.qubeBlocksCompleteInfo[0].blocks;
        Assert.Same(handedOut, snapshot);                   // refreshed in place, nothing new per knock-out
        Assert.Equal(new[] { false, true, true }, snapshot.Select(b => b.isActive));

        Host.Step(3);
        Assert.Equal(1.5f - 0.75f, BlockY(0, 1), 4);
        Assert.Equal(1.5f, SnapshotY(0, 1));                // the snapshot keeps the pre-slide positions ...
        Host.Step();
        Assert.Equal(0.5f, BlockY(0, 1), 4);
        Assert.Equal(1.5f, BlockY(0, 2), 4);
        Assert.Equal(0.5f, SnapshotY(0, 1), 4);             // ... until the slide is over
        Assert.Equal(1.5f, SnapshotY(0, 2), 4);
        Assert.False(Column(0).shiftQubeBlocksDown);

        // The knocked-out block keeps its last place; the other column never moved.
        Assert.Equal(0.5f, SnapshotY(0, 0));
        Assert.False(wall.qubeBlocksCompleteInfo[0].blocks[0].isActive);
        Host.Step(10);
        Assert.Equal(0.5f, BlockY(0, 0));
        Assert.Equal(new[] { 0.5f, 1.5f }, wall.qubeBlocksCompleteInfo[1].blocks.Select(b => b.position.Y));
    }

    public static TheoryData<int, int, float, int, bool[]> SecondHits => new()
    {
        // second block hit, frames after the first knock-out, top block's final height, pay-outs, standing blocks
        { 1, 0, 0.5f, 2, new[] { false, false, true } },   // the same frame: the last block still comes down to the base
        { 1, 2, 0.5f, 2, new[] { false, false, true } },   // half-way: the new slide runs on from there to the base
        { 1, 4, 0.5f, 2, new[] { false, false, true } },   // after the slide: two full units
        { 2, 1, 0.5f, 2, new[] { false, true, false } },   // the top one falling: the one below rests on the base
        { 0, 0, 1.5f, 1, new[] { false, true, true } },    // the block already out, in the same frame: paid once, nothing more
        { 0, 2, 1.5f, 1, new[] { false, true, true } },    // the block already out, half-way: the slide goes on
    };

    [Theory]
    [MemberData(nameof(SecondHits))]
    public void ASecondKnockOutLeavesTheStandingBlocksOnTheBaseOneAboveTheOther(int second, int framesBetween, float topY, int payOuts, bool[] standing)
    {
        wall.OnQubeBlockHitByBullet(0, 0);
        Host.Step(framesBetween);
        wall.OnQubeBlockHitByBullet(0, second);
        Host.Step(4);

        int top = Array.LastIndexOf(standing, true);
        Assert.Equal(topY, BlockY(0, top), 4);
        Assert.Equal(topY, SnapshotY(0, top), 4);
        Assert.Equal(payOuts, looted.Count);
        Assert.Equal(standing, Column(0).qubeBlockIsActive);
        Assert.Equal(standing, wall.qubeBlocksCompleteInfo[0].blocks.Select(b => b.isActive));
        // The solid volume ends where the top block does.
        var box = Column(0).GetComponent<BoxCollider>()!;
        Assert.Equal(topY + 0.5f, box.Size.Y, 4);
        Assert.Equal((topY + 0.5f) * 0.5f, box.Center.Y, 4);
    }

    [Fact]
    public void DuringASlideTheSolidVolumeFollowsTheTopBlockAsItIsDrawn()
    {
        var box = Column(0).GetComponent<BoxCollider>()!;
        wall.OnQubeBlockHitByBullet(0, 0);
        Assert.Equal(3f, box.Size.Y, 4);

        Host.Step(2);
        Assert.Equal(BlockY(0, 2) + 0.5f, box.Size.Y, 4);
        Assert.Equal(2.5f, box.Size.Y, 4);
        Host.Step(2);
        Assert.Equal(2f, box.Size.Y, 4);
    }

    [Fact]
    public void APlayerContactFreezesTheSlideForItsCoolDownAndASecondContactIsIgnored()
    {
        var toucher = Host.World.CreateObject("Player body");
        toucher.Layer = GameLayers.PLAYER;
        wall.OnQubeBlockHitByBullet(0, 0);
        Host.Step();
        Column(0).OnColumnContact(toucher);
        Assert.True(Column(0).collisionHasStarted);

        Host.Step(4);
        Column(0).OnColumnContact(toucher);                  // inside the cool-down: does not restart it
        Host.Step(3);
        Assert.True(Column(0).collisionHasStarted);
        Assert.Equal(1.5f - 0.25f, BlockY(0, 1), 4);         // held where the first frame left it
        Host.Step();                                          // 0.4 s of game time: the cool-down is over
        Assert.False(Column(0).collisionHasStarted);
        Assert.Equal(0f, Column(0).currentCollisionDuration);

        Host.Step(3);
        Assert.Equal(0.5f, BlockY(0, 1), 4);
        Assert.False(Column(0).shiftQubeBlocksDown);
    }

    [Theory]
    [InlineData(GameLayers.NEUTRAL)]
    [InlineData(GameLayers.ENEMY)]
    [InlineData(GameLayers.PICKUP)]
    public void ContactsOffThePlayerLayerAreIgnored(int layer)
    {
        var toucher = Host.World.CreateObject("Other");
        toucher.Layer = layer;
        Column(0).OnColumnContact(toucher);
        Assert.False(Column(0).collisionHasStarted);
    }

    [Fact]
    public void AStoppedGameClockHoldsTheSlideAndTheCoolDown()
    {
        var toucher = Host.World.CreateObject("Player body");
        toucher.Layer = GameLayers.PLAYER;
        wall.OnQubeBlockHitByBullet(1, 0);
        Column(0).OnColumnContact(toucher);
        GlobalManager.deltaTime = 0f;
        Host.Step(30);

        Assert.True(Column(1).shiftQubeBlocksDown);
        Assert.Equal(0f, Column(1).shiftQubeBlockLerpT);
        Assert.Equal(1.5f, BlockY(1, 1));
        Assert.True(Column(0).collisionHasStarted);
        Assert.Equal(0f, Column(0).currentCollisionDuration);
    }

    [Fact]
    public void TheColumnsSolidBoxCoversItsStandingBlocksAndGoesWithTheLast()
    {
        var box = Column(1).GetComponent<BoxCollider>()!;
        Assert.Equal(GameLayers.QUBE_COLUMN, box.GameObject.Layer);
        Assert.False(box.IsTrigger);
        Assert.Equal(2f, box.Size.Y);
        Assert.Equal(1f, box.Center.Y);

        wall.OnQubeBlockHitByBullet(1, 1);
        Assert.Equal(1f, box.Size.Y);
        Assert.Equal(0.5f, box.Center.Y);
        Assert.True(box.Enabled);
        wall.OnQubeBlockHitByBullet(1, 0);
        Assert.False(box.Enabled);
    }

    [Fact]
    public void AHitNamingNoBlockChangesNothing()
    {
        var before = wall.qubeBlocksCompleteInfo.ToList();
        wall.OnQubeBlockHitByBullet(2, 0);
        wall.OnQubeBlockHitByBullet(1, 2);
        wall.OnQubeBlockHitByBullet(-1, 0);
        Assert.Equal(before, wall.qubeBlocksCompleteInfo);
        Assert.Empty(looted);
    }
}
