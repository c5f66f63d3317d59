/*
 * Runs the resolver on one hand-made frame and compares its reports, written as text, with a full
 * expected list. Recorder turns each callback into a line, so kind, indices and order are checked
 * together. The frame mixes active and inactive bullets, foes and blocks, with distances chosen
 * inside, on and beyond the limits. A second test has only an inactive bullet and expects silence.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Combat;

/// <summary>What the resolver reports for one small frame, report by report, in the order the passes make them.</summary>
public sealed class DamageReportTests
{
    private sealed class Recorder : IDamageReports
    {
        public readonly List<string> reports = new();

        /// <summary>
        /// The second number is the foe's id, not its place in the list: the first enemy below is
        /// reported as 7, not 0.
        /// </summary>
        public void OnFoeHitByBullet(int i, int j, FoeType foeType) =>
            reports.Add($"{(foeType == FoeType.Boss ? "boss" : "enemy")} bullet {i} id {j}");

        public void OnQubeBlockHitByBullet(int i, int j, int k, int l) =>
            reports.Add($"qube bullet {i} wall {j} column {k} block {l}");

        public void OnDefenseBlockHitByBullet(int i, int j, int k) =>
            reports.Add($"defense bullet {i} column {j} block {k}");
    }

    private static List<ActivePoint> Blocks(params (bool active, Vec3 at)[] blocks) =>
        blocks.Select(b => new ActivePoint(b.active, b.at)).ToList();

    [Fact]
    public void EveryReachedTargetIsReportedByIdAndIndicesPassByPassBulletByBullet()
    {
        // Bullets 1 and 2 share one position and differ only in the flag, so a report naming
        // bullet 1 would mean that inactive bullets are used.
        var bullets = Blocks(
            (true, new Vec3(0f, 5f, 0f)),
            (false, new Vec3(10f, 0.5f, 10f)),
            (true, new Vec3(10f, 0.5f, 10f)));
        // Bullet 0 is 5 units above the first two enemies and still hits, as height does not count
        // for foes. Id 3 is exactly 1 away from bullet 2 on Z, right on the limit.
        var enemies = new List<FoeInfo>
        {
            new(7, true, new Vec3(0.5f, 0f, 0.5f)),
            new(8, true, new Vec3(-0.9f, 0f, 0f)),
            new(9, false, Vec3.Zero),
            new(3, true, new Vec3(10f, 0f, 11f)),
        };
        // It is 1.5 away on X and Z, too far for an enemy's reach of 1 but within a boss's 2.
        var bosses = new List<FoeInfo> { new(500, true, new Vec3(11.5f, 0f, 11.5f)) };
        // In wall 1 the block exactly at bullet 0 is knocked out, so the hit must come from the
        // next column, half a unit higher.
        var walls = new List<WallInfo>
        {
            new(0, [new ColumnInfo(0, Blocks((true, new Vec3(10f, 0.5f, 10f)), (true, new Vec3(10f, 1.5f, 10f)), (true, new Vec3(10f, 2.5f, 10f))))]),
            new(1, [new ColumnInfo(0, Blocks((false, new Vec3(0f, 5f, 0f)))), new ColumnInfo(1, Blocks((true, new Vec3(0f, 5.5f, 0f))))]),
        };
        // The standing block is 1 away from bullet 0 on each axis, within the reach of 2. The
        // knocked-out one below it keeps index 0, so the hit is reported as block 1.
        var ring = new List<ColumnInfo>
        {
            new(0, Blocks((true, new Vec3(30f, 0f, 30f)))),
            new(1, Blocks((false, new Vec3(0f, 5f, 0f)), (true, new Vec3(1f, 6f, 1f)))),
        };
        var recorder = new Recorder();

        DamageManager.OnUpdate(bullets, enemies, bosses, walls, ring, recorder);

        Assert.Equal(
        [
            // One bullet reaching two enemies hits both; the inactive bullet and the dead enemy take no part.
            "enemy bullet 0 id 7",
            "enemy bullet 0 id 8",
            "enemy bullet 2 id 3",
            "boss bullet 2 id 500",
            "qube bullet 0 wall 1 column 1 block 0",
            // Exactly 1.0 above still hits a qube block; 2.0 does not.
            "qube bullet 2 wall 0 column 0 block 0",
            "qube bullet 2 wall 0 column 0 block 1",
            "defense bullet 0 column 1 block 1",
        ], recorder.reports);
    }

    [Fact]
    public void WithNoBulletInFlightNothingIsReported()
    {
        var recorder = new Recorder();
        var foes = new List<FoeInfo> { new(1, true, Vec3.Zero) };
        var walls = new List<WallInfo> { new(0, [new ColumnInfo(0, Blocks((true, Vec3.Zero)))]) };

        // All targets lie on the bullet's own point, so only its inactive flag keeps the list
        // empty.
        DamageManager.OnUpdate(Blocks((false, Vec3.Zero)), foes, foes, walls, [new ColumnInfo(0, Blocks((true, Vec3.Zero)))], recorder);

        Assert.Empty(recorder.reports);
    }
}
