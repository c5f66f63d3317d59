using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Level;

/// <summary>
/// Places a level's foe groups from the enemy and the boss table, makes each one live and registers it
/// with the gameplay pipeline; the next session build destroys them. A row's kind comes from its
/// template's components, not from the table it is in.
/// </summary>
public sealed class SpawnManager : Behaviour
{
    public LifeBlockPrefabTemplate? lifeBlockPrefabTemplate;
    public DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate;
    public List<GameObject>? spawnedItems;

    public void OnCreated(ItemSpawnInfoTemplate itemSpawnInfo)
    {
        ArgumentNullException.ThrowIfNull(itemSpawnInfo);
        spawnedItems ??= new List<GameObject>();
        var world = World!;
        foreach (var row in itemSpawnInfo.spawnInfoComponents)
        {
            var spawned = world.Instantiate(row.spawnPrefab, row.spawnPos, EulerHelper.QuaternionFromEuler(row.spawnAngle));
            // Made live before registering: the registries only ever see initialised groups.
            var enemy = spawned.GetComponent<EnemyController>();
            if (enemy != null)
            {
                enemy.OnCreated(lifeBlockPrefabTemplate, LifeBlockFoeType.NormalEnemy, FoeType.NormalEnemy);
                GameManager.Instance.OnSetEnemyController(enemy);
            }
            else if (spawned.GetComponent<BossController>() is { } boss)
            {
                boss.OnCreated(lifeBlockPrefabTemplate, LifeBlockFoeType.Boss, FoeType.Boss);
                boss.OnCreated(defenseBlockPrefabTemplate);
                GameManager.Instance.OnSetBossController(boss);
            }
            spawnedItems.Add(spawned);
        }
    }

    /// <summary>Destroys this session's foes, last first, skipping those already gone, and empties the list.</summary>
    public void OnReset()
    {
        if (spawnedItems == null)
            return;
        for (int i = spawnedItems.Count - 1; i >= 0; i--)
        {
            var item = spawnedItems[i];
            if (!item.IsDestroyed && !item.IsDestroyPending)
                World!.Destroy(item);
        }
        spawnedItems = new List<GameObject>();
    }
}
