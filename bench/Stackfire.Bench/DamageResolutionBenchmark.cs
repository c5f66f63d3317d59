using BenchmarkDotNet.Attributes;
using Stackfire.Engine.Hosting;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Headless;

namespace Stackfire.Bench;

/// <summary>
/// The damage resolver's frame: 200 bullets (every other one active) against 20 enemies, 2 bosses,
/// 3 qube walls of 10 columns × 5 blocks and 4 defense columns of 5 blocks. Hit reports go through the
/// game manager of a minimal scene (a game manager and an empty bullet pool, no foe registries), so a hit
/// costs its report but damages nothing and the same hits happen at every call.
/// </summary>
[MemoryDiagnoser]
public class DamageResolutionBenchmark
{
    public const int BULLETS = BulletController.MAX_BULLET_COUNT;
    public const int ENEMIES = 20;
    public const int BOSSES = 2;
    public const int WALLS = 3;
    public const int WALL_COLUMNS = 10;
    public const int COLUMN_BLOCKS = 5;
    public const int DEFENSE_COLUMNS = 4;

    // Bullets fly in front of the player; targets stand beyond their reach unless a case puts a bullet on one.
    private static readonly Vec3 TARGET_FIELD = new(40f, 0f, 60f);

    private readonly List<ActivePoint> misses = new();
    private readonly List<ActivePoint> hits = new();
    private readonly List<FoeInfo> enemies = new();
    private readonly List<FoeInfo> bosses = new();
    private readonly List<WallInfo> walls = new();
    private readonly List<ColumnInfo> defense = new();
    private HeadlessHost host = null!;
    private GameHarness harness = null!;

    [GlobalSetup]
    public void Build()
    {
        harness = new GameHarness(seed: 5);
        host = harness.Host;
        harness.Load(w =>
        {
            GameSceneBuilder.AddGameManager(w);
            w.CreateObject("BulletController").AddComponent<BulletController>();
        });
        host.Step();

        var random = new Random(11);
        for (int i = 0; i < BULLETS; i++)
        {
            var p = new Vec3(random.NextSingle() * 20f - 10f, 1f, random.NextSingle() * 30f);
            misses.Add(new ActivePoint(i % 2 == 0, p));
        }

        for (int i = 0; i < ENEMIES; i++)
            enemies.Add(new FoeInfo(i + 1, i % 5 != 4, TARGET_FIELD + new Vec3(i % 5 * 3f, 0f, i / 5 * 3f)));
        for (int i = 0; i < BOSSES; i++)
            bosses.Add(new FoeInfo(500 + i, true, TARGET_FIELD + new Vec3(-10f - i * 6f, 0f, 20f)));
        for (int w = 0; w < WALLS; w++)
        {
            var columns = new List<ColumnInfo>(WALL_COLUMNS);
            for (int c = 0; c < WALL_COLUMNS; c++)
            {
                var blocks = new List<ActivePoint>(COLUMN_BLOCKS);
                for (int b = 0; b < COLUMN_BLOCKS; b++)
                    blocks.Add(new ActivePoint(b >= c % 3, TARGET_FIELD + new Vec3(c - 5f, b + 0.5f, 30f + w * 8f)));
                columns.Add(new ColumnInfo(c, blocks));
            }
            walls.Add(new WallInfo(w, columns));
        }
        for (int c = 0; c < DEFENSE_COLUMNS; c++)
        {
            var blocks = new List<ActivePoint>(COLUMN_BLOCKS);
            float angle = MathF.Tau * c / DEFENSE_COLUMNS;
            var at = TARGET_FIELD + new Vec3(-13f + MathF.Cos(angle) * 6f, 0f, 20f + MathF.Sin(angle) * 6f);
            for (int b = 0; b < COLUMN_BLOCKS; b++)
                blocks.Add(new ActivePoint(true, at + new Vec3(0f, b * 3f + 1.5f, 0f)));
            defense.Add(new ColumnInfo(c, blocks));
        }

        // Ten active bullets on targets: four enemies, two bosses, two wall blocks, two defense blocks.
        hits.AddRange(misses);
        Place(0, enemies[0].position);
        Place(2, enemies[6].position);
        Place(4, enemies[12].position);
        Place(6, enemies[18].position);
        Place(8, bosses[0].position);
        Place(10, bosses[1].position);
        Place(12, walls[0].columns[5].blocks[4].position);
        Place(14, walls[2].columns[0].blocks[1].position);
        Place(16, defense[0].blocks[0].position);
        Place(18, defense[3].blocks[2].position);
    }

    /// <summary>No bullet reaches a target: every active bullet is tested against every live target.</summary>
    [Benchmark(Baseline = true)]
    public void AllMiss() => DamageManager.OnUpdate(misses, enemies, bosses, walls, defense);

    /// <summary>The same, with ten of the active bullets on a target, each reported to the game manager.</summary>
    [Benchmark]
    public void TenHits() => DamageManager.OnUpdate(hits, enemies, bosses, walls, defense);

    [GlobalCleanup]
    public void Stop() => harness.Dispose();

    private void Place(int bullet, Vec3 target) => hits[bullet] = new ActivePoint(true, target);
}
