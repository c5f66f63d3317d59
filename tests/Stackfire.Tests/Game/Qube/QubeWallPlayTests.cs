using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Game.Qube;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Qube;

/// <summary>
/// A wall across the player's path in the small player level, reached through the joystick and the
/// physics, and shot at through the gameplay pipeline.
/// </summary>
public sealed class QubeWallPlayTests
{
    private const float WALL_Z = 4f;

    private static (PlayerSceneFixture scene, QubeBlockController wall, AimFeed feed) Start(int blocksPerColumn, params string[] factors)
        => Start(blocksPerColumn, holdFire: false, factors);

    /// <summary>With fire held, no bullet shoots the wall down before the player reaches it.</summary>
    private static (PlayerSceneFixture scene, QubeBlockController wall, AimFeed feed) Start(int blocksPerColumn, bool holdFire, params string[] factors)
    {
        QubeBlockManager? manager = null;
        AimFeed? feed = null;
        var scene = new PlayerSceneFixture(factors).WithBuild(w =>
        {
            manager = w.CreateObject("QubeBlockManager").AddComponent<QubeBlockManager>();
            feed = w.CreateObject("Foes").AddComponent<AimFeed>();
        }).Load();
        var columns = Enumerable.Range(-3, 7).Select(x => new QubeWallColumn(x, blocksPerColumn)).ToArray();
        var prefab = new QubeWallTemplate { Columns = columns }.BuildPrefab("Wall");
        var table = new QubeBlockSpawnInfo { spawnInfoComponents = [new SpawnInfoComponent(new Vec3(0f, 0f, WALL_Z), Vec3.Zero, prefab)] };
        manager!.OnCreated(table);
        if (holdFire)
            EventManager.PauseBulletState(true);
        scene.Host.Step(15);
        return (scene, GameManager.Instance.qubeBlockControllers[0], feed!);
    }

    [Fact]
    public void RunningIntoAColumnLowerThanTheStackCutsItToTheColumnsHeight()
    {
        var (scene, wall, _) = Start(2, holdFire: true, "x1", "x1", "+1", "+1");
        using var _ = scene;
        Assert.Equal(4, scene.StackCount);
        scene.TouchDown();
        // The slide-down pushes the player on along a slanted stick only.
        scene.Steer(Vec2.Normalize(new Vec2(0.2f, 1f)));
        scene.StepUntil(() => scene.StackCount < 4, 120);

        Assert.Equal(2, scene.StackCount);
        Assert.Equal(PlayerMoveState.slideDown, scene.Player.playerMoveState);
        Assert.Contains(wall.qubeBlockColumnHandlers, c => c.collisionHasStarted);
        // Sliding down on the neutral layer, the player passes the wall and no other column cuts again.
        scene.StepUntil(() => scene.Position.Z > WALL_Z + 1.5f, 120);
        Assert.Equal(2, scene.StackCount);
    }

    [Fact]
    public void AWallAsHighAsTheStackStopsThePlayerAndLeavesTheStack()
    {
        var (scene, wall, _) = Start(2, holdFire: true, "x1", "+1");
        using var _ = scene;
        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        scene.StepUntil(() => wall.qubeBlockColumnHandlers.Any(c => c.collisionHasStarted), 120);
        scene.Host.Step(60);

        Assert.Equal(2, scene.StackCount);
        Assert.Equal(PlayerMoveState.joystick, scene.Player.playerMoveState);
        Assert.True(scene.Position.Z < WALL_Z - 0.5f, $"the player went through to z = {scene.Position.Z}");
    }

    [Fact]
    public void AShotOutWallLetsThePlayerThroughWithItsWholeStack()
    {
        var (scene, wall, _) = Start(2, holdFire: true, "x1", "x1", "+1");
        using var _ = scene;
        for (int column = 0; column < wall.qubeBlockColumnHandlers.Count; column++)
        {
            GameManager.Instance.OnQubeBlockHitByBullet(0, 0, column, 0);
            GameManager.Instance.OnQubeBlockHitByBullet(0, 0, column, 1);
        }
        scene.TouchDown();
        scene.Steer(Vec2.Normalize(new Vec2(0.2f, 1f)));
        scene.StepUntil(() => scene.Position.Z > WALL_Z + 1.5f, 120);

        Assert.Equal(3, scene.StackCount);
        Assert.DoesNotContain(wall.qubeBlockColumnHandlers, c => c.collisionHasStarted);
    }

    [Fact]
    public void ABulletKnocksOutABlockThroughThePipelineAndTheColumnSlidesOnTheGameClock()
    {
        var (scene, wall, feed) = Start(3, "x1");
        using var _ = scene;
        feed.enemies.Add(new FoeInfo(1, true, new Vec3(0f, 0f, WALL_Z + 6f)));
        var looted = new List<Stackfire.Engine.Scene.Transform>();
        EventManager.TriggerStartedLootEvent.Subscribe(looted.Add);
        scene.TouchDown();
        scene.Release();

        var middle = wall.qubeBlockColumnHandlers[3];
        scene.StepUntil(() => middle.qubeBlockIsActive.Contains(false), 90);
        int knocked = middle.qubeBlockIsActive.IndexOf(false);
        Assert.True(knocked <= 1, "a bullet flies at the height of the lowest two blocks");
        Assert.Contains(middle.qubeBlockChildrenTransforms[knocked], looted);
        Assert.False(wall.qubeBlocksCompleteInfo[3].blocks[knocked].isActive);

        // However many blocks that frame knocked out, the slide takes 0.2 s of game time and leaves the
        // standing blocks on the base: the top one on the highest rest place left.
        EventManager.PauseBulletState(true);
        var top = middle.qubeBlockChildrenTransforms[2];
        Assert.True(middle.qubeBlockIsActive[2]);
        Assert.Equal(2.5f, wall.qubeBlocksCompleteInfo[3].blocks[2].position.Y, 4);
        int frames = scene.StepUntil(() => !middle.shiftQubeBlocksDown, 12);
        Assert.InRange(frames, 5, 6);     // 0.2 s at 1/30 s a frame; the knock-out frame may already count
        int standing = middle.qubeBlockIsActive.Count(active => active);
        Assert.Equal(standing - 0.5f, top.Position.Y, 3);
        Assert.Equal(top.Position, wall.qubeBlocksCompleteInfo[3].blocks[2].position);
    }
}
