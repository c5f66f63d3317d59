using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>
/// Once per gameplay frame, tests every active bullet against every active target by position and
/// reports each hit. No pass stops at a hit: a bullet that reaches two targets in one frame hits both.
/// Reads only; allocates nothing.
/// </summary>
public sealed class DamageManager : Behaviour
{
    public static readonly Bool3 positionFilter = new(true, false, true);
    public static readonly Bool3 positionFilter1 = new(true, true, true);

    public const float ENEMY_EPSILON = 1.0f;
    public const float BOSS_EPSILON = 2.0f;

    public static void OnUpdate(
        List<ActivePoint> bulletsInfo,
        List<FoeInfo> enemiesInfo,
        List<FoeInfo> bossInfo,
        List<WallInfo> qubeBlockInfoList,
        List<ColumnInfo> defenseBlockInfo)
    {
        if (enemiesInfo is null || bulletsInfo is null || qubeBlockInfoList is null)
            return;
        BulletsInteractFoe(bulletsInfo, enemiesInfo, FoeType.NormalEnemy);
        if (bossInfo is not null)
            BulletsInteractFoe(bulletsInfo, bossInfo, FoeType.Boss);
        BulletsInteractQubeBlocks(bulletsInfo, qubeBlockInfoList);
        if (defenseBlockInfo is not null)
            BulletsInteractDefenseBlocks(bulletsInfo, defenseBlockInfo);
    }

    public static void BulletsInteractFoe(List<ActivePoint> bulletsInfo, List<FoeInfo> foeInfo, FoeType foeType)
    {
        float epsilon = CalculatePosEpsilon(foeType);
        for (int i = 0; i < bulletsInfo.Count; i++)
        {
            if (!bulletsInfo[i].isActive)
                continue;
            Vec3 bullet = bulletsInfo[i].position;
            for (int j = 0; j < foeInfo.Count; j++)
            {
                var foe = foeInfo[j];
                if (foe.isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullet, foe.position, epsilon, positionFilter))
                    ReportFoeHit(i, foe.id, foeType);
            }
        }
    }

    public static void BulletsInteractQubeBlocks(List<ActivePoint> bulletsInfo, List<WallInfo> qubeBlockInfoList)
    {
        float epsilon = CalculatePosEpsilon();
        for (int i = 0; i < bulletsInfo.Count; i++)
        {
            if (!bulletsInfo[i].isActive)
                continue;
            Vec3 bullet = bulletsInfo[i].position;
            for (int j = 0; j < qubeBlockInfoList.Count; j++)
            {
                var columns = qubeBlockInfoList[j].columns;
                for (int k = 0; k < columns.Count; k++)
                {
                    var blocks = columns[k].blocks;
                    for (int l = 0; l < blocks.Count; l++)
                    {
                        if (blocks[l].isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullet, blocks[l].position, epsilon, positionFilter1))
                            ReportQubeBlockHit(i, j, k, l);
                    }
                }
            }
        }
    }

    /// <summary>The list is read afresh at every step: a hit report may replace its column entries.</summary>
    public static void BulletsInteractDefenseBlocks(List<ActivePoint> bulletsInfo, List<ColumnInfo> defenseBlocksInfo)
    {
        float epsilon = CalculatePosEpsilon(FoeType.Boss);
        for (int i = 0; i < bulletsInfo.Count; i++)
        {
            if (!bulletsInfo[i].isActive)
                continue;
            Vec3 bullet = bulletsInfo[i].position;
            for (int j = 0; j < defenseBlocksInfo.Count; j++)
            {
                for (int k = 0; k < defenseBlocksInfo[j].blocks.Count; k++)
                {
                    var block = defenseBlocksInfo[j].blocks[k];
                    if (block.isActive && mathAdditional.CompareFloat3EqualWithCustomVals(bullet, block.position, epsilon, positionFilter1))
                        ReportDefenseBlockHit(i, j, k);
                }
            }
        }
    }

    /// <summary>2.0 for a boss, 1.0 for an enemy or when no type is given.</summary>
    public static float CalculatePosEpsilon(FoeType? foeType = null) =>
        foeType == FoeType.Boss ? BOSS_EPSILON : ENEMY_EPSILON;

    // Every report returns the bullet to the pool before the target is damaged.
    private static void ReportFoeHit(int bulletIndex, int foeId, FoeType foeType) =>
        GameManager.Instance.OnFoeHitByBullet(bulletIndex, foeId, foeType);

    private static void ReportQubeBlockHit(int bulletIndex, int wall, int column, int block) =>
        GameManager.Instance.OnQubeBlockHitByBullet(bulletIndex, wall, column, block);

    private static void ReportDefenseBlockHit(int bulletIndex, int column, int block) =>
        GameManager.Instance.OnDefenseBlockHitByBullet(bulletIndex, column, block);
}
