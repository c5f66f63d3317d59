using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>
/// Once per gameplay frame, tests every active bullet against every active target by position and
/// reports each hit. No pass stops at a hit: a bullet that reaches two targets in one frame hits both.
/// The reports come in the order of a walk bullet by bullet over each kind's lists; the walk itself runs
/// over flat copies (see <see cref="DamageTargets"/>). Reads only; a warm frame allocates nothing.
/// </summary>
public sealed class DamageManager : Behaviour
{
    public static readonly Bool3 positionFilter = new(true, false, true);
    public static readonly Bool3 positionFilter1 = new(true, true, true);

    public const float ENEMY_EPSILON = 1.0f;
    public const float BOSS_EPSILON = 2.0f;

    // The copies one resolution works on; the resolver runs on the thread of the game it serves.
    [ThreadStatic] private static Scratch? scratch;

    private sealed class Scratch
    {
        public readonly DamageBullets bullets = new();
        public readonly DamageTargets enemies = new();
        public readonly DamageTargets bosses = new();
        public readonly DamageTargets walls = new();
        public readonly DamageTargets ring = new();
    }

    /// <summary>
    /// Makes the copies for a level of this many enemy units, boss units, wall blocks in this many walls, and
    /// ring blocks: called as the level is built, so its first gameplay frame grows nothing.
    /// </summary>
    public static void Prepare(int enemies, int bosses, int wallBlocks, int walls, int ringBlocks)
    {
        var s = scratch ??= new Scratch();
        s.enemies.EnsureCapacity(enemies, 1);
        s.bosses.EnsureCapacity(bosses, 1);
        s.walls.EnsureCapacity(wallBlocks, walls);
        s.ring.EnsureCapacity(ringBlocks, 1);
    }

    /// <summary>Hits go to <see cref="GameManager.Instance"/>, looked up at the first hit.</summary>
    public static void OnUpdate(
        List<ActivePoint> bulletsInfo,
        List<FoeInfo> enemiesInfo,
        List<FoeInfo> bossInfo,
        List<WallInfo> qubeBlockInfoList,
        List<ColumnInfo> defenseBlockInfo) =>
        OnUpdate(bulletsInfo, enemiesInfo, bossInfo, qubeBlockInfoList, defenseBlockInfo, null);

    /// <summary>
    /// Every list is copied before the first report, so reports cannot change what the foe and wall passes
    /// see; the ring is the exception: its live list is copied again after each of its reports, since a hit
    /// may replace its entries and later tests of the same pass see them.
    /// </summary>
    public static void OnUpdate(
        List<ActivePoint> bulletsInfo,
        List<FoeInfo> enemiesInfo,
        List<FoeInfo> bossInfo,
        List<WallInfo> qubeBlockInfoList,
        List<ColumnInfo> defenseBlockInfo,
        IDamageReports? reports)
    {
        if (enemiesInfo is null || bulletsInfo is null || qubeBlockInfoList is null)
            return;
        var s = scratch ??= new Scratch();
        s.bullets.Gather(bulletsInfo);
        if (s.bullets.Count == 0)
            return;
        s.enemies.Clear();
        s.enemies.GatherFoes(enemiesInfo);
        s.bosses.Clear();
        if (bossInfo is not null)
            s.bosses.GatherFoes(bossInfo);
        s.walls.Clear();
        s.walls.GatherWalls(qubeBlockInfoList);

        FoePass(s.bullets, s.enemies, FoeType.NormalEnemy, reports);
        if (bossInfo is not null)
            FoePass(s.bullets, s.bosses, FoeType.Boss, reports);
        WallPass(s.bullets, s.walls, reports);
        if (defenseBlockInfo is not null)
            RingPass(s.bullets, s.ring, defenseBlockInfo, reports);
    }

    public static void BulletsInteractFoe(List<ActivePoint> bulletsInfo, List<FoeInfo> foeInfo, FoeType foeType)
    {
        var s = scratch ??= new Scratch();
        s.bullets.Gather(bulletsInfo);
        s.enemies.Clear();
        s.enemies.GatherFoes(foeInfo);
        FoePass(s.bullets, s.enemies, foeType, null);
    }

    public static void BulletsInteractQubeBlocks(List<ActivePoint> bulletsInfo, List<WallInfo> qubeBlockInfoList)
    {
        var s = scratch ??= new Scratch();
        s.bullets.Gather(bulletsInfo);
        s.walls.Clear();
        s.walls.GatherWalls(qubeBlockInfoList);
        WallPass(s.bullets, s.walls, null);
    }

    /// <summary>The list is read afresh after every report: a hit report may replace its column entries.</summary>
    public static void BulletsInteractDefenseBlocks(List<ActivePoint> bulletsInfo, List<ColumnInfo> defenseBlocksInfo)
    {
        var s = scratch ??= new Scratch();
        s.bullets.Gather(bulletsInfo);
        RingPass(s.bullets, s.ring, defenseBlocksInfo, null);
    }

    /// <summary>2.0 for a boss, 1.0 for an enemy or when no type is given.</summary>
    public static float CalculatePosEpsilon(FoeType? foeType = null) =>
        foeType == FoeType.Boss ? BOSS_EPSILON : ENEMY_EPSILON;

    private static void FoePass(DamageBullets bullets, DamageTargets foes, FoeType foeType, IDamageReports? reports)
    {
        float epsilon = CalculatePosEpsilon(foeType);
        int end = foes.Count;
        for (int b = 0; b < bullets.Count; b++)
        {
            var bullet = bullets.Position(b);
            if (!foes.MayReach(0, bullet, epsilon, compareY: false))
                continue;
            for (int t = 0; t < end; t += DamageTargets.Lanes)
            {
                uint reached = foes.Reached(t, end, bullet, epsilon, compareY: false);
                while (reached != 0)
                {
                    int target = t + DamageTargets.NextLane(ref reached);
                    Reports(reports).OnFoeHitByBullet(bullets.Index(b), foes.First(target), foeType);
                }
            }
        }
    }

    private static void WallPass(DamageBullets bullets, DamageTargets walls, IDamageReports? reports)
    {
        float epsilon = CalculatePosEpsilon();
        for (int b = 0; b < bullets.Count; b++)
        {
            var bullet = bullets.Position(b);
            for (int g = 0; g < walls.GroupCount; g++)
            {
                if (!walls.MayReach(g, bullet, epsilon, compareY: true))
                    continue;
                int end = walls.GroupEnd(g);
                for (int t = walls.GroupStart(g); t < end; t += DamageTargets.Lanes)
                {
                    uint reached = walls.Reached(t, end, bullet, epsilon, compareY: true);
                    while (reached != 0)
                    {
                        int target = t + DamageTargets.NextLane(ref reached);
                        Reports(reports).OnQubeBlockHitByBullet(bullets.Index(b), walls.First(target), walls.Second(target), walls.Third(target));
                    }
                }
            }
        }
    }

    private static void RingPass(DamageBullets bullets, DamageTargets ring, List<ColumnInfo> live, IDamageReports? reports)
    {
        float epsilon = CalculatePosEpsilon(FoeType.Boss);
        ring.Clear();
        ring.GatherColumns(live);
        for (int b = 0; b < bullets.Count; b++)
        {
            var bullet = bullets.Position(b);
            if (!ring.MayReach(0, bullet, epsilon, compareY: true))
                continue;
            int t = 0;
            while (t < ring.Count)
            {
                uint reached = ring.Reached(t, ring.Count, bullet, epsilon, compareY: true);
                if (reached == 0)
                {
                    t += DamageTargets.Lanes;
                    continue;
                }
                int target = t + DamageTargets.NextLane(ref reached);
                int column = ring.First(target), block = ring.Second(target);
                Reports(reports).OnDefenseBlockHitByBullet(bullets.Index(b), column, block);
                // The walk goes on from the next block of the ring as the report has left it.
                ring.Clear();
                ring.GatherColumns(live);
                t = ring.After(column, block);
            }
        }
    }

    // Every report returns the bullet to the pool before the target is damaged.
    private static IDamageReports Reports(IDamageReports? reports) => reports ?? GameManager.Instance;
}
