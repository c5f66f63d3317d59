using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>A boss group: waits under the ground until summoned; the death of its last unit wins the level.</summary>
public sealed class BossController : FoeBaseController
{
    private const float PRE_SUMMON_DEPTH = 5f;

    public List<BossHandler> bossHandlers = new();

    protected override void Update() => ChaseThePlayer();

    /// <summary>Called by the foe spawner right after the group is made live.</summary>
    public void OnCreated(DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate)
    {
        StoreBossHandlers();
        SpawnAndStoreDefenseBlocks(defenseBlockPrefabTemplate);
        GetComponent<BossSummoner>()?.OnCreated();
    }

    private void StoreBossHandlers()
    {
        bossHandlers = new List<BossHandler>(foeHandlers.Count);
        foreach (var unit in foeHandlers)
        {
            if (unit is BossHandler boss)
                bossHandlers.Add(boss);
        }
    }

    private void SpawnAndStoreDefenseBlocks(DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate)
    {
        foreach (var boss in bossHandlers)
            boss.SpawnAndStoreDefenseBlocks(defenseBlockPrefabTemplate);
    }

    public override void OnFoeHitByBullet(int id, int dmgAmt)
    {
        foreach (var unit in foeHandlers)
        {
            if (unit.id != id)
                continue;
            // Only the hit that kills a living unit can win: later hits on the body land on a dead one.
            bool wasAlive = unit.isActivated;
            if (unit.OnReduceHealth(dmgAmt))
            {
                unit.SetAnimation(AnimationMode.death);
                if (wasAlive)
                    CheckAllBossesDead();
            }
            else
            {
                unit.SetAnimation(AnimationMode.gotHit);
            }
        }
    }

    /// <summary>The victory comes at the killing hit, not at the end of the boss's death clip.</summary>
    private void CheckAllBossesDead()
    {
        if (GlobalManager.OnRetrieveTotalNumberOfTrue(OnRetrieveFoeActiveInfo()) > 0)
            return;
        EventManager.PlayerStartedVictory();
        EventManager.PauseBulletState(false);
    }

    public List<Transform> OnRetrieveBossTransforms() => foeTransforms;

    public List<Vec3> OnRetrieveBossPositions()
    {
        var positions = new List<Vec3>(foeHandlers.Count);
        foreach (var unit in foeHandlers)
            positions.Add(unit.Transform.Position);
        return positions;
    }

    /// <summary>Sinks every unit by 5 plus the height of its full column, keeping x and z; returns the new local positions.</summary>
    public List<Vec3> OnSetBossTransformsToPreSummoning()
    {
        var positions = new List<Vec3>(foeHandlers.Count);
        foreach (var unit in foeHandlers)
        {
            float interval = unit.OnRetrieveLifeBlockScale();
            var p = unit.Transform.LocalPosition;
            var sunk = new Vec3(p.X, -interval * unit.lifeBlocks.Count - PRE_SUMMON_DEPTH, p.Z);
            unit.Transform.LocalPosition = sunk;
            positions.Add(sunk);
        }
        return positions;
    }

    public void OnBossFinishedSummoning() => OnSetFoeActiveState(true);
}
