/*
 * Tests platform choice and row spawning without playing a session. The constructor loads a world
 * with a GameManager, a PlatformManager and a SpawnManager, and the tests call these directly with
 * small templates made by the static helpers. Spawned controllers end up in the GameManager's
 * lists, which is where the tests look for them.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class PlatformAndSpawnTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    /// <summary>
    /// This and the two fields below are filled by the load callback in the constructor, so they
    /// are set before a test body runs.
    /// </summary>
    private PlatformManager platforms = null!;
    private SpawnManager spawner = null!;
    private GameManager gameManager = null!;

    public PlatformAndSpawnTests()
    {
        harness.Load(w =>
        {
            gameManager = GameSceneBuilder.AddGameManager(w);
            platforms = w.CreateObject("PlatformManager").AddComponent<PlatformManager>();
            spawner = w.CreateObject("SpawnManager").AddComponent<SpawnManager>();
        });
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Without the controller, the template is a platform that carries no spawn tables.
    /// </summary>
    private static Prefab Platform(int index, bool withController = true) => new($"Platform{index}", root =>
    {
        if (withController)
            root.AddComponent<PlatformController>().enemySpawnInfo = new EnemySpawnInfo();
    });

    private static T Table<T>(params Prefab[] prefabs) where T : ItemSpawnInfoTemplate, new()
    {
        // Each row gets the same position and a 90 degree turn about Y, the values
        // RowsSpawnByTheirTemplatesKind compares with.
        var table = new T();
        foreach (var prefab in prefabs)
            table.spawnInfoComponents.Add(new SpawnInfoComponent(new Vec3(1f, 0f, 2f), new Vec3(0f, 90f, 0f), prefab));
        return table;
    }

    private static Prefab Enemies(int units) => new($"Enemies{units}", root =>
    {
        var controller = root.AddComponent<EnemyController>();
        for (int i = 0; i < units; i++)
            controller.foeHandlers.Add(root.CreateChild($"Unit{i}").AddComponent<EnemyHandler>());
    });

    private static Prefab Boss() => new("Boss", root =>
    {
        var controller = root.AddComponent<BossController>();
        controller.foeHandlers.Add(root.CreateChild("Unit").AddComponent<BossHandler>());
    });

    [Fact]
    public void LevelsCycleThroughTheFirstThreeTemplatesWhateverTheArrayHolds()
    {
        // The fourth template must stay unused: level 3 goes back to Platform0, as 3 modulo 3 is
        // 0.
        platforms.platformsGos = [Platform(0), Platform(1), Platform(2), Platform(3)];
        var used = new List<string>();
        for (int level = 0; level < 6; level++)
        {
            platforms.SpawnNewPlatform(level);
            used.Add(platforms.currentlyUsedPlatformGos!.Name);
            Host.Step();
        }

        Assert.Equal(["Platform0", "Platform1", "Platform2", "Platform0", "Platform1", "Platform2"], used);
        // Six platforms were spawned but one root is left, so each spawn also removes its
        // predecessor. The manager's own object is excluded because its name starts the same way.
        Assert.Single(Host.World.Roots, r => r.Name.StartsWith("Platform", StringComparison.Ordinal) && r.Name != "PlatformManager");
    }

    [Fact]
    public void PlatformWithoutControllerGivesNoTablesAndAWarning()
    {
        platforms.platformsGos = [Platform(0, withController: false), Platform(1), Platform(2)];

        var set = platforms.SpawnNewPlatform(0);

        Assert.Equal(default, set);
        Assert.Single(Host.Log.Lines, l => l.Formatted == "WARNING: Platform Controller not found");
    }

    [Fact]
    public void EnemyCountIsReadFromTheTemplatesAndCountsOnlyEnemyGroups()
    {
        // 3 + 2 gives 5; the boss and the scenery row add nothing.
        var table = Table<EnemySpawnInfo>(Enemies(3), Boss(), new Prefab("Scenery", _ => { }), Enemies(2));

        Assert.Equal(5, new SessionManager().RetrieveTotalEnemyCount(table));
        // Counting must leave no group behind in the world.
        Assert.DoesNotContain(Host.World.Roots, r => r.Name.StartsWith("Enemies", StringComparison.Ordinal));
    }

    [Fact]
    public void RowsSpawnByTheirTemplatesKindAndTheResetDestroysEveryRow()
    {
        // The kind of a row comes from its template and not from its table, so a boss table may
        // hold an enemy group and plain scenery.
        var enemyInBossTable = Table<BossSpawnInfo>(Enemies(2), new Prefab("Scenery", _ => { }), Boss());
        spawner.OnCreated(Table<EnemySpawnInfo>(Enemies(3)));
        spawner.OnCreated(enemyInBossTable);

        // One group from each table. Scenery adds no controller, yet it is still listed among the
        // spawned items.
        Assert.Equal(2, gameManager.enemyControllers.Count);
        Assert.Single(gameManager.bossControllers);
        Assert.Equal(gameManager.enemyControllers.Cast<FoeBaseController>(), gameManager.enemyManager!.foeControllers!);
        // Copied because OnReset empties the list, and the items are checked again after that. The
        // order is group of 3, group of 2, scenery, boss.
        var spawned = spawner.spawnedItems!.ToList();
        Assert.Equal(4, spawned.Count);
        var row = spawned[0].Transform;
        Assert.Equal(new Vec3(1f, 0f, 2f), row.Position);
        Assert.Equal(EulerHelper.QuaternionFromEuler(new Vec3(0f, 90f, 0f)), row.Rotation);
        Assert.Equal(GameLayers.ENEMY, spawned[0].GetChild(0).Layer);
        Assert.Equal(GameLayers.BOSS, spawned[3].GetChild(0).Layer);

        // One row is already gone when the reset runs, so the reset has to cope with a destroyed
        // entry.
        Host.World.Destroy(spawned[1]);
        Host.Step();
        spawner.OnReset();
        Host.Step();

        Assert.All(spawned, s => Assert.True(s.IsDestroyed));
        Assert.Empty(spawner.spawnedItems!);
    }
}
