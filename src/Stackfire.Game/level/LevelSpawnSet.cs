namespace Stackfire.Game.Level;

/// <summary>The five spawn tables of one platform; all absent for a platform without a controller.</summary>
public readonly record struct LevelSpawnSet(
    ItemSpawnInfoTemplate? factorBlockSpawnInfo,
    EnemySpawnInfo? enemySpawnInfo,
    BossSpawnInfo? bossSpawnInfo,
    QubeBlockSpawnInfo? qubeBlockSpawnInfo,
    BankaiSpawnInfo? bankaiSpawnInfo);
