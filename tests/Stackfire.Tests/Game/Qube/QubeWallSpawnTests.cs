/*
 * Checks how QubeBlockManager turns a spawn table into wall instances, which of them reach
 * GameManager's list of controllers, and what becomes of both when a new session starts or the
 * manager is reset. The fixture loads a level with the manager in its world, and each test then
 * calls OnCreated with its own table. Hits go through GameManager, whose second argument picks the
 * wall by its place in the controller list, followed by column and block. A rebuild needs
 * NewSession first, then OnCreated again.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Qube;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Qube;

/// <summary>The wall manager in the small player level: session builds as the session manager runs them.</summary>
public sealed class QubeWallSpawnTests : IDisposable
{
    private static readonly Prefab TWO_COLUMNS = new QubeWallTemplate { Columns = [new QubeWallColumn(0f, 2), new QubeWallColumn(1f, 3)] }.BuildPrefab("Two columns");
    private static readonly Prefab ONE_COLUMN = new QubeWallTemplate { Columns = [new QubeWallColumn(0f, 1)] }.BuildPrefab("One column");
    /// <summary>
    /// Has a child but no QubeBlockController, to drive the case of a row that is spawned yet not
    /// registered.
    /// </summary>
    private static readonly Prefab NO_CONTROLLER = new("Bare marker", root => root.CreateChild("Cube"));

    private readonly PlayerSceneFixture scene;
    private readonly QubeBlockManager manager;

    public QubeWallSpawnTests()
    {
        // The build callback runs inside Load, so the local is set by the time Load returns. A
        // lambda cannot assign the readonly field directly, hence the detour.
        QubeBlockManager? m = null;
        scene = new PlayerSceneFixture().WithBuild(w => m = w.CreateObject("QubeBlockManager").AddComponent<QubeBlockManager>()).Load();
        manager = m!;
    }

    public void Dispose() => scene.Dispose();

    private static QubeBlockSpawnInfo Table(params (Prefab prefab, Vec3 position, Vec3 angles)[] rows) =>
        new() { spawnInfoComponents = rows.Select(r => new SpawnInfoComponent(r.position, r.angles, r.prefab)).ToList() };

    /// <summary>
    /// Repeats the opening steps of the fixture's session build. It spawns no walls itself; the
    /// caller passes the next table to OnCreated afterwards.
    /// </summary>
    private static void NewSession()
    {
        SessionManager.sessionState = SessionState.GameLoading;
        EventManager.BeginNewSession();
    }

    private static List<QubeBlockController> Registered => GameManager.Instance.qubeBlockControllers;

    [Fact]
    public void WallsAreSpawnedInTableOrderAndOnlyThoseWithAControllerAreRegistered()
    {
        manager.OnCreated(Table(
            (TWO_COLUMNS, new Vec3(0f, 0f, 8f), Vec3.Zero),
            (NO_CONTROLLER, new Vec3(5f, 0f, 8f), Vec3.Zero),
            (ONE_COLUMN, new Vec3(-4f, 0f, 12f), new Vec3(0f, 90f, 0f))));

        var spawned = manager.spawnedQubeBlocks!;
        Assert.Equal(new[] { "Two columns", "Bare marker", "One column" }, spawned.Select(t => t.GameObject.Name));
        Assert.All(spawned, t => Assert.Same(manager.Transform, t.Parent));
        Assert.Equal(new Vec3(-4f, 0f, 12f), spawned[2].Position);

        // Registration closes the gap left by the bare marker: table row 2 becomes controller 1,
        // so a wall index in a hit is not a row number.
        Assert.Equal(new[] { spawned[0].GameObject, spawned[2].GameObject }, Registered.Select(c => c.GameObject));
        Assert.Equal(2, Registered[0].qubeBlocksCompleteInfo.Count);
        // The only column stands at the wall's own x and z, so the 90 degree turn leaves its block
        // at (-4, 0.5, 12) apart from rounding. The snapshot must therefore be taken in world
        // space, after placement.
        Assert.True(Vec3.Distance(new Vec3(-4f, 0.5f, 12f), Registered[1].qubeBlocksCompleteInfo[0].blocks[0].position) < 1e-4f);
        var expected = EulerHelper.QuaternionFromEuler(new Vec3(0f, 90f, 0f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The 0.9999 limit allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quat.Dot(expected, spawned[2].Rotation)) > 0.9999f, $"rotation {spawned[2].Rotation}");
    }

    [Fact]
    public void TheNextSessionDestroysEveryOldWallAndHitsIndexTheNewWallsFromZero()
    {
        manager.OnCreated(Table((TWO_COLUMNS, new Vec3(0f, 0f, 8f), Vec3.Zero), (ONE_COLUMN, new Vec3(3f, 0f, 12f), Vec3.Zero)));
        var oldWalls = manager.spawnedQubeBlocks!.ToList();
        GameManager.Instance.OnQubeBlockHitByBullet(0, 0, 1, 0);          // a partly shot-down wall
        Assert.False(Registered[0].qubeBlockColumnHandlers[1].qubeBlockIsActive[0]);

        // The same level again, then a hit on wall 0: the fresh copy of the first row.
        NewSession();
        manager.OnCreated(Table((TWO_COLUMNS, new Vec3(0f, 0f, 8f), Vec3.Zero)));
        scene.Host.Step();

        Assert.All(oldWalls, t => Assert.True(t.IsDestroyed));
        var fresh = Assert.Single(Registered);
        Assert.Equal(new[] { fresh.Transform }, manager.spawnedQubeBlocks);
        // The block knocked out in the earlier session must stand again, which shows that damage
        // to an instance does not reach the shared static prefab.
        Assert.All(fresh.qubeBlockColumnHandlers, c => Assert.DoesNotContain(false, c.qubeBlockIsActive));

        GameManager.Instance.OnQubeBlockHitByBullet(0, 0, 1, 2);
        Assert.False(fresh.qubeBlockColumnHandlers[1].qubeBlockIsActive[2]);
        GameManager.Instance.OnQubeBlockHitByBullet(0, 1, 0, 0);          // no second wall this session
        // Wall index 1 is past the end of the one-entry list, so that hit is ignored and the count
        // stays at the single block knocked out just before.
        Assert.Equal(1, fresh.qubeBlockColumnHandlers.Sum(c => c.qubeBlockIsActive.Count(a => !a)));
    }

    [Fact]
    public void AnEmptyTableSpawnsNothingAndResetDestroysTheWallsButKeepsTheList()
    {
        manager.OnCreated(Table());
        Assert.Empty(manager.spawnedQubeBlocks!);
        Assert.Empty(Registered);

        manager.OnCreated(Table((ONE_COLUMN, new Vec3(0f, 0f, 8f), Vec3.Zero), (NO_CONTROLLER, new Vec3(2f, 0f, 8f), Vec3.Zero)));
        manager.Reset();
        scene.Host.Step();
        // The list still holds both transforms after the reset, though they are destroyed, so its
        // count says nothing about live walls. The bare marker goes too, without ever being
        // registered.
        Assert.Equal(2, manager.spawnedQubeBlocks!.Count);
        Assert.All(manager.spawnedQubeBlocks, t => Assert.True(t.IsDestroyed));
        manager.Reset();                                                      // already gone: nothing to do
    }
}
