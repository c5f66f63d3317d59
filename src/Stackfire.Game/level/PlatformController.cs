using Stackfire.Game.Core;

namespace Stackfire.Game.Level;

/// <summary>Sits on every platform template and carries the level's five spawn tables.</summary>
public sealed class PlatformController : TMonoSingleton<PlatformController>
{
    public ItemSpawnInfoTemplate? factorBlockSpawnInfo;
    public EnemySpawnInfo? enemySpawnInfo;
    public BossSpawnInfo? bossSpawnInfo;
    public QubeBlockSpawnInfo? qubeBlockSpawnInfo;
    public BankaiSpawnInfo? bankaiSpawnInfo;

    public LevelSpawnSet OnCreated() =>
        new(factorBlockSpawnInfo, enemySpawnInfo, bossSpawnInfo, qubeBlockSpawnInfo, bankaiSpawnInfo);
}
