using Stackfire.Game.Combat;
using Stackfire.Game.Foes;
using Stackfire.Game.Player;

namespace Stackfire.Game.Core;

// The gameplay pipeline and the hit reports the damage resolver sends back into it.
public sealed partial class GameManager : IDamageReports
{
    public const int PLAYER_UNIT_ID = 10000;

    /// <summary>The damage resolver; its operation is class-level, the reference only places it in the scene.</summary>
    public DamageManager? damageManager;

    // The ring handed to the damage resolver while the session has no boss ring.
    private readonly List<ColumnInfo> noDefenseBlocks = new();

    // This frame's snapshots. They are refilled in place at the start of every gameplay frame and left
    // alone until the next one, so each step sees what a fresh copy would have shown it.
    private readonly List<FoeInfo> enemiesInfo = new();
    private readonly List<FoeInfo> bossInfo = new();
    private readonly List<WallInfo> qubeBlockInfoList = new();
    private readonly List<WallInfo> wallInfoPool = new();
    private readonly List<FoeIdPos> unitInfo = new();

    // Room for the boss's ring of defense blocks, which rises in the middle of the level.
    private const int RING_BLOCKS = 64;

    /// <summary>
    /// One gameplay frame, in a binding order: damage is resolved on the snapshots of this frame before
    /// anything else moves, aiming sees the same foe snapshot (foes killed this frame included), and the
    /// loot uses the player position read after aiming.
    /// </summary>
    protected override void Update()
    {
        if (SessionManager.sessionState != SessionState.Gameplay)
            return;

        var bullets = BulletController.Instance;
        var player = PlayerController.Instance;
        var bulletsInfo = bullets.OnRetrieveBulletsInfo();
        Enemies.OnRetrieveFoeInfo(enemiesInfo);
        Bosses.OnRetrieveFoeInfo(bossInfo);
        RetrieveWallInfo();

        DamageManager.OnUpdate(bulletsInfo, enemiesInfo, bossInfo, qubeBlockInfoList, DefenseBlocksInfo());

        player.SetPlayerRotation(enemiesInfo, bossInfo);
        var playerPos = player.OnGetPlayerPosition();
        Vfx.OnUpdate();

        Enemies.OnRetrieveFoeIdInfo(unitInfo);
        unitInfo.Add(player.OnRetrievePlayerIdInfo());
        Enemies.OnSetFoeEmojiState(Emoji.OnUpdate(unitInfo));
        Loot.OnUpdate(playerPos);
        TimerManager.Instance.OnUpdate();
    }

    /// <summary>
    /// With the level built, the snapshots and the damage resolver's copies take its size once, so its first
    /// gameplay frame grows nothing.
    /// </summary>
    private void PrepareSnapshots()
    {
        Enemies.OnRetrieveFoeInfo(enemiesInfo);
        Bosses.OnRetrieveFoeInfo(bossInfo);
        Enemies.OnRetrieveFoeIdInfo(unitInfo);
        // The player's entry comes on top of the units.
        unitInfo.EnsureCapacity(unitInfo.Count + 1);
        RetrieveWallInfo();
        int wallBlocks = 0;
        foreach (var wall in qubeBlockInfoList)
        {
            foreach (var column in wall.columns)
                wallBlocks += column.blocks.Count;
        }
        DamageManager.Prepare(enemiesInfo.Count, bossInfo.Count, wallBlocks, qubeBlockInfoList.Count, RING_BLOCKS);
        enemiesInfo.Clear();
        bossInfo.Clear();
        unitInfo.Clear();
        qubeBlockInfoList.Clear();
    }

    // Entry i is wall i; its column list holds the wall's own column entries as they are now.
    private void RetrieveWallInfo()
    {
        qubeBlockInfoList.Clear();
        for (int i = 0; i < qubeBlockControllers.Count; i++)
        {
            if (i == wallInfoPool.Count)
                wallInfoPool.Add(new WallInfo(i, new List<ColumnInfo>()));
            var wall = wallInfoPool[i];
            wall.wallIndex = i;
            wall.columns.Clear();
            wall.columns.AddRange(qubeBlockControllers[i].qubeBlocksCompleteInfo);
            qubeBlockInfoList.Add(wall);
        }
    }

    // The ring's own list, refreshed in place by the ring, so hits reported during the pass are seen at once.
    private List<ColumnInfo> DefenseBlocksInfo() =>
        defenseBlockController != null && !defenseBlockController.IsDestroyed
            ? defenseBlockController.defenseBlocksCompleteInfo
            : noDefenseBlocks;

    /// <param name="i">Bullet index.</param>
    /// <param name="j">Id of the foe unit hit.</param>
    public void OnFoeHitByBullet(int i, int j, FoeType foeType)
    {
        var bullets = BulletController.Instance;
        bullets.DeactivateBulletFromPool(i);
        SoundManager.Instance.OnPlaySound(SoundType.blockHit);
        if (foeType == FoeType.Boss)
            Bosses.OnFoeHitByBullet(j, bullets.bulletPowerCount);
        else
            Enemies.OnFoeHitByBullet(j, bullets.bulletPowerCount);
    }

    /// <param name="i">Bullet index.</param>
    /// <param name="j">Wall index: its place among this session's walls.</param>
    /// <param name="k">Column position.</param>
    /// <param name="l">Block index in that column.</param>
    public void OnQubeBlockHitByBullet(int i, int j, int k, int l)
    {
        BulletController.Instance.DeactivateBulletFromPool(i);
        SoundManager.Instance.OnPlaySound(SoundType.blockHit);
        if ((uint)j < (uint)qubeBlockControllers.Count)
            qubeBlockControllers[j].OnQubeBlockHitByBullet(k, l);
    }

    /// <param name="i">Bullet index.</param>
    /// <param name="j">Column position.</param>
    /// <param name="k">Block index.</param>
    public void OnDefenseBlockHitByBullet(int i, int j, int k)
    {
        var bullets = BulletController.Instance;
        bullets.DeactivateBulletFromPool(i);
        SoundManager.Instance.OnPlaySound(SoundType.blockHit);
        if (defenseBlockController != null && !defenseBlockController.IsDestroyed)
            defenseBlockController.OnDefenseBlockHitByBullet(j, k, bullets.bulletPowerCount);
    }
}
