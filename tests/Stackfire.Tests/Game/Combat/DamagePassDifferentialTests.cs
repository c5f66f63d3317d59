/*
 * Compares DamageManager with a simple reference walk on seeded random scenes. Scene.Make builds
 * the same scene twice from one seed, each Recorder keeps its copy and collects hits, and the two
 * hit lists must match in content and order. Recorder also alters its ring on each ring hit, so
 * both sides must read the ring live, while walls count as they stood when their pass began. A
 * separate test fixes that wall rule with two bullets and one block.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Combat;

/// <summary>
/// The resolver against the plain walk it replaces (every bullet against every target, list by list) on
/// random scenes: the same hit reports in the same order, with the ring's live list changing under the
/// ring pass as a real hit changes it.
/// </summary>
public sealed class DamagePassDifferentialTests
{
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 200)]
    [InlineData(3, 200)]
    public void TheResolverReportsWhatThePlainWalkReportsInTheSameOrder(int seedBase, int scenes)
    {
        // Counts the scenes with at least one hit. With 200 scenes more than 150 are needed, so
        // the test cannot pass by comparing empty lists.
        int withHits = 0;
        for (int n = 0; n < scenes; n++)
        {
            // Base 1 gives seeds 10000 to 10199 and base 2 starts at 20000, so the rows share no
            // scene. The failure message names the seed, which is enough to rebuild the scene.
            int seed = seedBase * 10_000 + n;
            var expected = new Recorder(Scene.Make(seed));
            Straightforward.OnUpdate(expected.scene, expected);
            // Needs a scene of its own: the first run has already changed its ring, and sharing it
            // would give the resolver other input.
            var actual = new Recorder(Scene.Make(seed));
            var s = actual.scene;
            DamageManager.OnUpdate(s.bullets, s.enemies, s.bosses, s.walls, s.ring, actual);

            Assert.True(expected.hits.SequenceEqual(actual.hits),
                $"Scene {seed}: {expected.hits.Count} plain reports, {actual.hits.Count} resolved; first difference at {FirstDifference(expected.hits, actual.hits)}.");
            if (expected.hits.Count > 0)
                withHits++;
        }
        // The scenes are dense enough that most of them are about hits, not misses.
        Assert.True(withHits > scenes * 3 / 4, $"only {withHits} of {scenes} scenes had hits");
    }

    /// <summary>
    /// The second bullet, 0.5 away and within the reach of 1, must still be reported although the
    /// first hit has just switched the block off.
    /// </summary>
    [Fact]
    public void AKnockOutDuringTheWallPassChangesNothingForLaterBulletsOfTheFrame()
    {
        var block = new List<ActivePoint> { new(true, Vec3.Zero) };
        var walls = new List<WallInfo> { new(0, [new ColumnInfo(0, block)]) };
        var bullets = new List<ActivePoint> { new(true, Vec3.Zero), new(true, new Vec3(0.5f, 0f, 0f)) };
        // A wall refreshes its entries in place when one of its blocks is knocked out.
        var recorder = new Recorder(onWallHit: () => block[0] = new ActivePoint(false, Vec3.Zero));

        DamageManager.OnUpdate(bullets, [], [], walls, [], recorder);

        Assert.Equal([new Hit('q', 0, 0, 0, 0), new Hit('q', 1, 0, 0, 0)], recorder.hits);
    }

    /// <summary>
    /// Stops at the first unequal pair. If one list is only the beginning of the other, the index
    /// equals the shorter length and that side prints "none".
    /// </summary>
    private static string FirstDifference(List<Hit> a, List<Hit> b)
    {
        int i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i])
            i++;
        return $"report {i}: plain {(i < a.Count ? a[i] : "none")}, resolved {(i < b.Count ? b[i] : "none")}";
    }

    /// <summary>
    /// Record equality compares all fields, which is what SequenceEqual relies on. A foe hit stores
    /// the foe's id in A, block hits store their indices, and unused fields stay 0.
    /// </summary>
    private readonly record struct Hit(char Kind, int Bullet, int A, int B, int C);

    private sealed class Scene
    {
        public readonly List<ActivePoint> bullets = new();
        public readonly List<FoeInfo> enemies = new();
        public readonly List<FoeInfo> bosses = new();
        public readonly List<WallInfo> walls = new();
        public readonly List<ColumnInfo> ring = new();

        // Coordinates on a grid of quarter units, so distances of exactly 1 and 2 come up often, and now
        // and then a value that is not a number or is infinite.
        private static float Coordinate(Random r, float centre, float spread)
        {
            // Two rolls in 200 give a value that is not finite, so about 3 points in 100 have at
            // least one such coordinate.
            int roll = r.Next(200);
            if (roll == 0)
                return float.NaN;
            if (roll == 1)
                return float.PositiveInfinity;
            // The upper bound of Next is exclusive, hence the + 1: spread 4 draws -16 to 16, which
            // is -4 to 4 in quarters. Quarters are exact in binary, so a distance of 1 is exactly
            // 1 and tests the edge of the reach.
            return centre + r.Next(-(int)(spread * 4), (int)(spread * 4) + 1) * 0.25f;
        }

        private static Vec3 Point(Random r, Vec3 centre, float spread) =>
            new(Coordinate(r, centre.X, spread), Coordinate(r, centre.Y, spread), Coordinate(r, centre.Z, spread));

        /// <summary>
        /// The seed and the order of draws decide the whole scene. One more or one less call to r
        /// shifts all that follow, so a seed from an old failure would then build something else.
        /// </summary>
        public static Scene Make(int seed)
        {
            var r = new Random(seed);
            var scene = new Scene();
            var centres = new[] { new Vec3(0f, 1f, 10f), new Vec3(-4f, 1f, 16f), new Vec3(3f, 2f, 22f) };
            // Draws around one of three shared centres, so that bullets and targets crowd together
            // and hits are common.
            Vec3 Near(float spread) => Point(r, centres[r.Next(centres.Length)], spread);

            int bulletCount = r.Next(0, 201);
            // Two bullets in three are active; the others must be skipped without shifting the
            // indices in the reports.
            for (int i = 0; i < bulletCount; i++)
                scene.bullets.Add(new ActivePoint(r.Next(3) > 0, Near(4f)));
            // Up to 40 enemies, three in four alive. Ids from 1 to 59 may repeat, so reports with
            // equal ids are possible and their number still has to match.
            for (int i = r.Next(0, 41); i > 0; i--)
                scene.enemies.Add(new FoeInfo(r.Next(1, 60), r.Next(4) > 0, Near(4f)));
            for (int i = r.Next(0, 3); i > 0; i--)
                scene.bosses.Add(new FoeInfo(500 + i, r.Next(4) > 0, Near(4f)));
            // Up to six walls of up to ten columns with up to three blocks each. Zero is possible
            // at each level, so empty walls and empty columns are covered.
            for (int w = r.Next(0, 7); w > 0; w--)
            {
                var columns = new List<ColumnInfo>();
                // Shared by the wall's columns, which then stand one unit apart along X. A
                // coordinate that is not finite here carries over to the whole wall.
                var origin = Near(3f);
                for (int k = r.Next(0, 11); k > 0; k--)
                    columns.Add(new ColumnInfo(columns.Count, Blocks(r, origin + new Vec3(columns.Count, 0f, 0f), r.Next(0, 4))));
                scene.walls.Add(new WallInfo(scene.walls.Count, columns));
            }
            var ringCentre = Near(2f);
            // The angle is j radians on a circle of radius 3, so up to nine columns stand around
            // the centre at uneven places in the list order.
            for (int j = r.Next(0, 10); j > 0; j--)
                scene.ring.Add(new ColumnInfo(scene.ring.Count, Blocks(r, ringCentre + new Vec3(MathF.Cos(j) * 3f, 0f, MathF.Sin(j) * 3f), r.Next(0, 5))));
            return scene;
        }

        /// <summary>
        /// Blocks are stacked one unit apart, so one bullet can reach several of a column. Four in
        /// five are standing.
        /// </summary>
        private static List<ActivePoint> Blocks(Random r, Vec3 bottom, int count)
        {
            var blocks = new List<ActivePoint>();
            for (int l = 0; l < count; l++)
                blocks.Add(new ActivePoint(r.Next(5) > 0, bottom + new Vec3(0f, l, 0f)));
            return blocks;
        }
    }

    /// <summary>
    /// Records the reports; a ring hit changes the live ring the way a hit on a real one can: its bottom
    /// standing block goes, the entry is replaced, and every third hit also drops the column's top block.
    /// </summary>
    private sealed class Recorder : IDamageReports
    {
        public readonly List<Hit> hits = new();
        /// <summary>
        /// The ring hits below change this scene, so the pass under test must be given the lists of
        /// this same object.
        /// </summary>
        public readonly Scene scene;
        private readonly Action? onWallHit;

        public Recorder(Scene? scene = null, Action? onWallHit = null)
        {
            this.scene = scene ?? new Scene();
            this.onWallHit = onWallHit;
        }

        public void OnFoeHitByBullet(int i, int j, FoeType foeType) => hits.Add(new Hit(foeType == FoeType.Boss ? 'b' : 'e', i, j, 0, 0));

        public void OnQubeBlockHitByBullet(int i, int j, int k, int l)
        {
            hits.Add(new Hit('q', i, j, k, l));
            // Runs after the hit is stored, so the change can only affect what the pass reports
            // next.
            onWallHit?.Invoke();
        }

        public void OnDefenseBlockHitByBullet(int i, int j, int k)
        {
            hits.Add(new Hit('d', i, j, k, 0));
            // Works on a copy and swaps the entry at the end. A pass that held on to the old
            // column would go on seeing the old blocks and report differently.
            var blocks = new List<ActivePoint>(scene.ring[j].blocks);
            // The block that goes is the lowest standing one, whatever index k was hit, so a block
            // the bullet has yet to be tested against can vanish.
            int lowest = blocks.FindIndex(b => b.isActive);
            if (lowest >= 0)
                blocks[lowest] = blocks[lowest] with { isActive = false };
            // Counts all reports so far, foes and walls included, so one extra or missing report
            // earlier also changes the ring from there on.
            if (hits.Count % 3 == 0 && blocks.Count > 0)
                blocks.RemoveAt(blocks.Count - 1);
            scene.ring[j] = new ColumnInfo(j, blocks);
        }
    }

    /// <summary>The walk the resolver must match: bullet by bullet, list by list, as the lists stand.</summary>
    private static class Straightforward
    {
        /// <summary>
        /// The pass order is part of what is compared: enemies, bosses, walls, then the ring, each
        /// going through all bullets.
        /// </summary>
        public static void OnUpdate(Scene s, IDamageReports reports)
        {
            Foes(s.bullets, s.enemies, FoeType.NormalEnemy, reports);
            Foes(s.bullets, s.bosses, FoeType.Boss, reports);
            Walls(s.bullets, s.walls, reports);
            Ring(s.bullets, s.ring, reports);
        }

        private static void Foes(List<ActivePoint> bullets, List<FoeInfo> foes, FoeType type, IDamageReports reports)
        {
            float eps = DamageManager.CalculatePosEpsilon(type);
            for (int i = 0; i < bullets.Count; i++)
            {
                if (!bullets[i].isActive)
                    continue;
                // There is no break after a hit, so a bullet is reported for each foe in reach.
                for (int j = 0; j < foes.Count; j++)
                {
                    if (foes[j].isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullets[i].position, foes[j].position, eps, DamageManager.positionFilter))
                        reports.OnFoeHitByBullet(i, foes[j].id, type);
                }
            }
        }

        private static void Walls(List<ActivePoint> bullets, List<WallInfo> walls, IDamageReports reports)
        {
            // The walls' lists as they were when the pass began.
            var frozen = walls.Select(w => w.columns.Select(c => c.blocks.ToList()).ToList()).ToList();
            for (int i = 0; i < bullets.Count; i++)
            {
                if (!bullets[i].isActive)
                    continue;
                for (int j = 0; j < frozen.Count; j++)
                {
                    for (int k = 0; k < frozen[j].Count; k++)
                    {
                        var blocks = frozen[j][k];
                        for (int l = 0; l < blocks.Count; l++)
                        {
                            if (blocks[l].isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullets[i].position, blocks[l].position, 1f, DamageManager.positionFilter1))
                                reports.OnQubeBlockHitByBullet(i, j, k, l);
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Reads ring[j] and its block count afresh at each step, because a report may swap the
        /// column. If a hit at k = 0 cuts three blocks to two, the loop ends after k = 1.
        /// </summary>
        private static void Ring(List<ActivePoint> bullets, List<ColumnInfo> ring, IDamageReports reports)
        {
            for (int i = 0; i < bullets.Count; i++)
            {
                if (!bullets[i].isActive)
                    continue;
                for (int j = 0; j < ring.Count; j++)
                {
                    for (int k = 0; k < ring[j].blocks.Count; k++)
                    {
                        var block = ring[j].blocks[k];
                        if (block.isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullets[i].position, block.position, 2f, DamageManager.positionFilter1))
                            reports.OnDefenseBlockHitByBullet(i, j, k);
                    }
                }
            }
        }
    }
}
