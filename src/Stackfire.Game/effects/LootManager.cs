using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Effects;

/// <summary>
/// A fixed pool of cash loot, reused in ring order: a dying enemy drops one, and the player collects
/// it by coming within 2 units on x and z. Without a loot template the pool is empty and drops are
/// dropped.
/// </summary>
public sealed class LootManager : Behaviour
{
    public const int TOTAL_CASH_LOOT_COUNT = 50;
    public const float POS_EPSILON = 2.0f;
    private const float LOOT_HEIGHT = 1f;

    public static readonly Bool3 positionFilter = new(true, false, true);

    public Prefab? cashLootPrefab;
    public List<Transform> cashLootTransform = new();
    public List<bool> cashLootIsActive = new();
    public int prevCounter;

    public void OnCreated()
    {
        cashLootTransform = new List<Transform>(TOTAL_CASH_LOOT_COUNT);
        cashLootIsActive = new List<bool>(TOTAL_CASH_LOOT_COUNT);
        if (cashLootPrefab == null)
            return;
        for (int i = 0; i < TOTAL_CASH_LOOT_COUNT; i++)
        {
            var loot = World!.Instantiate(cashLootPrefab, Transform);
            loot.SetActive(false);
            cashLootTransform.Add(loot.Transform);
            cashLootIsActive.Add(false);
        }
    }

    /// <summary>Takes every loot off the platform.</summary>
    public void OnReset()
    {
        for (int i = 0; i < cashLootIsActive.Count; i++)
        {
            cashLootIsActive[i] = false;
            cashLootTransform[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Lays a loot at height 1 below the point; a loot still lying in the next slot is moved.</summary>
    public void OnActivateLoot(LootType lootType, Vec3 spawnPos)
    {
        if (cashLootTransform.Count == 0)
            return;
        int k = prevCounter + 1;
        if (k >= cashLootTransform.Count)
            k = 0;
        prevCounter = k;
        cashLootIsActive[k] = true;
        var loot = cashLootTransform[k];
        loot.LocalPosition = new Vec3(spawnPos.X, LOOT_HEIGHT, spawnPos.Z);
        loot.GameObject.SetActive(true);
    }

    /// <summary>Collects every lying loot within reach (a square on x and z; height is ignored).</summary>
    public void OnUpdate(Vec3 playerPos)
    {
        for (int i = 0; i < cashLootIsActive.Count; i++)
        {
            if (!cashLootIsActive[i])
                continue;
            var loot = cashLootTransform[i];
            var a = loot.LocalPosition;
            if (MathF.Abs(playerPos.X - a.X) > POS_EPSILON || MathF.Abs(playerPos.Z - a.Z) > POS_EPSILON)
                continue;
            EventManager.StartedLooted(loot);
            SoundManager.Instance.OnPlaySound(SoundType.cashLoot);
            cashLootIsActive[i] = false;
            loot.GameObject.SetActive(false);
        }
    }
}
