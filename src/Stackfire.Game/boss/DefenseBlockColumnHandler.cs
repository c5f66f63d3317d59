/*
 * Builds one column of blocks, routes damage to the lowest standing one and slides the rest down
 * when it is destroyed. DefenseBlockController calls OnCreated first, then OnUpdate each frame;
 * hits arrive through OnDefenseBlockStartHitByItem, from bullets by way of the controller and from
 * a spawned bankai by way of DefenseBlock. Components, objects, active flags and slide positions
 * are parallel lists sharing one index, bottom block first. A destroyed block keeps its index, and
 * only its flag tells the other methods to pass over it.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Boss;

/// <summary>
/// One column of a defense ring. Whatever part of the column is hit, its lowest standing block takes the
/// damage; a destroyed block is hidden (never removed from the lists) and the column slides down one
/// block so the lowest standing block is always at the base.
/// </summary>
public sealed class DefenseBlockColumnHandler : Behaviour
{
    public const float SHIFT_DEFENSE_BLOCK_SPEED = 5.0f;
    /// <summary>
    /// Equals the boss-size spacing from RetrieveYPosInterval, so one slide lowers a boss-size
    /// column by exactly one block.
    /// </summary>
    private const float SHIFT_DISTANCE = 3f;

    public List<DefenseBlockComponent> defenseBlockComponents = new();
    public List<GameObject> defenseBlocksTransform = new();
    public List<bool> defenseBlockIsActive = new();
    /// <summary>
    /// Holds only objects that carry a DefenseBlock, so its indices can differ from the parallel
    /// lists; code that starts from a block index looks the component up on the object instead.
    /// </summary>
    public List<DefenseBlock> defenseBlocks = new();
    public DefenseBlockFoeType defenseBlockFoeType;
    public DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate;
    public bool shiftDefenseBlocksDown;
    public List<Vec3> shiftDefenseBlocksStartPos = new();
    public List<Vec3> shiftDefenseBlockTargetPos = new();
    public float shiftDefenseBlockLerpT;
    public DefenseBlockController? parentBlockController;
    public FoeBaseHandler? parentHandler;

    /// <summary>Makes the column's blocks from the authored types, stacked from height 0; returns the first snapshot.</summary>
    public List<ActivePoint> OnCreated(FoeBaseHandler? foeHandler, DefenseBlockController defenseBlockController, DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate, DefenseBlockFoeType blockFoeType)
    {
        parentHandler = foeHandler;
        parentBlockController = defenseBlockController;
        defenseBlocksTransform = new List<GameObject>();
        defenseBlockIsActive = new List<bool>();
        defenseBlocks = new List<DefenseBlock>();
        this.defenseBlockPrefabTemplate = defenseBlockPrefabTemplate;
        defenseBlockFoeType = blockFoeType;

        // The order matters: blocks must exist before they are stacked, and be stacked before the
        // slide lists copy their local positions. The snapshot comes last, so it reports the
        // stacked places.
        var prepared = PrepareDefenseBlockPrefabs();
        InstantiateDefenseBlocks(prepared);
        SetupDefenseBlocksPosition();
        SetUpShiftingVariables();
        return SetupDefenseBlocksInfo();
    }

    private List<(Prefab? prefab, float health)> PrepareDefenseBlockPrefabs()
    {
        var prepared = new List<(Prefab?, float)>(defenseBlockComponents.Count);
        foreach (var block in defenseBlockComponents)
        {
            var prefab = defenseBlockPrefabTemplate?.OnRetrieveDefenseBlockPrefab(block.defenseBlockType, defenseBlockFoeType);
            prepared.Add((prefab, RetrieveHealthPointsFromDefenseBlockType(block.defenseBlockType)));
        }
        return prepared;
    }

    private void InstantiateDefenseBlocks(List<(Prefab? prefab, float health)> prepared)
    {
        var world = World ?? GameWorld.Require();
        for (int i = 0; i < prepared.Count; i++)
        {
            var (prefab, health) = prepared[i];
            // Writes the health back over the authored entry, whose life values start at 0;
            // without this the first hit of any size would destroy the block.
            defenseBlockComponents[i] = new DefenseBlockComponent(health, health, defenseBlockComponents[i].defenseBlockType);
            // A missing template still leaves a block in the lists, so indices keep lining up with the types.
            var go = prefab != null
                ? world.Instantiate(prefab, Transform)
                : world.CreateObject($"Defense Block {i} (no template)", Transform);
            defenseBlocksTransform.Add(go);
            var block = go.GetComponent<DefenseBlock>();
            if (block != null)
            {
                block.OnCreated(defenseBlockFoeType, this);
                defenseBlocks.Add(block);
            }
        }
    }

    private void SetupDefenseBlocksPosition()
    {
        float interval = RetrieveYPosInterval(defenseBlockFoeType);
        for (int i = 0; i < defenseBlocksTransform.Count; i++)
        {
            var t = defenseBlocksTransform[i].Transform;
            var p = t.LocalPosition;
            // Boss-size blocks land at local heights 0, 3, 6 and so on; x and z stay as the
            // template set them.
            t.LocalPosition = new Vec3(p.X, interval * i, p.Z);
        }
    }

    private void SetUpShiftingVariables()
    {
        shiftDefenseBlocksStartPos = new List<Vec3>(defenseBlocksTransform.Count);
        shiftDefenseBlockTargetPos = new List<Vec3>(defenseBlocksTransform.Count);
        foreach (var go in defenseBlocksTransform)
        {
            // Start and target begin equal, so the first slide's targets are simply one block
            // below the stacked positions.
            shiftDefenseBlocksStartPos.Add(go.Transform.LocalPosition);
            shiftDefenseBlockTargetPos.Add(go.Transform.LocalPosition);
        }
        shiftDefenseBlockLerpT = 0f;
    }

    private List<ActivePoint> SetupDefenseBlocksInfo()
    {
        defenseBlockIsActive = new List<bool>(defenseBlocksTransform.Count);
        var info = new List<ActivePoint>(defenseBlocksTransform.Count);
        foreach (var go in defenseBlocksTransform)
        {
            defenseBlockIsActive.Add(true);
            info.Add(new ActivePoint(true, go.Transform.Position));
        }
        return info;
    }

    /// <summary>Hit animations, then the slide on the game clock.</summary>
    public void OnUpdate()
    {
        // Runs before the early return below, so hit animations advance even when the column is
        // not sliding.
        foreach (var block in defenseBlocks)
            block.OnUpdate();
        if (!shiftDefenseBlocksDown)
            return;

        // At 5 per second a slide takes 0.2 seconds of game time; the clamp makes the last step
        // land exactly on the target however long the frame was.
        shiftDefenseBlockLerpT = Math.Clamp(shiftDefenseBlockLerpT + GlobalManager.deltaTime * SHIFT_DEFENSE_BLOCK_SPEED, 0f, 1f);
        float t = shiftDefenseBlockLerpT;
        for (int i = 0; i < defenseBlocksTransform.Count; i++)
        {
            if (!defenseBlockIsActive[i])
                continue;
            var start = shiftDefenseBlocksStartPos[i];
            defenseBlocksTransform[i].Transform.LocalPosition = start + (shiftDefenseBlockTargetPos[i] - start) * t;
        }
        if (t < 1f)
            return;
        // The reached targets become the starts of the next slide, which measures its drop from
        // them.
        for (int i = 0; i < shiftDefenseBlocksStartPos.Count; i++)
            shiftDefenseBlocksStartPos[i] = shiftDefenseBlockTargetPos[i];
        shiftDefenseBlocksDown = false;
        // Refreshes the controller's snapshot now that the blocks rest at their new places.
        parentBlockController?.OnUpdateQubeBlockCompleteInfo();
    }

    /// <summary>A new list: per block, whether it stands and where it is; hidden blocks included.</summary>
    public List<ActivePoint> OnRetrieveDefenseBlockInfo() =>
        OnRetrieveDefenseBlockInfo(new List<ActivePoint>(defenseBlocksTransform.Count));

    /// <summary>The same, written over <paramref name="into"/>.</summary>
    public List<ActivePoint> OnRetrieveDefenseBlockInfo(List<ActivePoint> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        // Reports world positions, unlike the local ones used for the slide, so the ring's own
        // placement is included.
        for (int i = 0; i < defenseBlocksTransform.Count; i++)
            into.Add(new ActivePoint(defenseBlockIsActive[i], defenseBlocksTransform[i].Transform.Position));
        return into;
    }

    /// <summary>The column takes damage on its lowest standing block; nothing happens before the ring is active.</summary>
    public void OnDefenseBlockStartHitByItem(int dmgAmt)
    {
        if (parentBlockController == null || !parentBlockController.isActivated)
            return;
        // With no block standing, IndexOf below would give -1 and the list access would throw.
        if (!defenseBlockIsActive.Contains(true))
            return;
        var (index, _) = ApplyDmgToLowestDefenseBlock(dmgAmt);
        var (hit, destroyed) = ReduceHealth(index);
        if (!destroyed)
            return;
        // Hide the block only after ReduceHealth has played its effects, and clear its flag so the
        // next hit picks the block above.
        DisableHitBlock(hit);
        StartShiftingVariables();
    }

    /// <summary>
    /// The controller multiplies this by the block count to sink the column: four boss-size blocks
    /// go to -3 * 4 - 5 = -17.
    /// </summary>
    public float OnRetrieveDefenseBlockScale() => RetrieveLifeBlockScale(defenseBlockFoeType);

    private (int index, DefenseBlockComponent block) ApplyDmgToLowestDefenseBlock(int dmgAmt)
    {
        int idx = defenseBlockIsActive.IndexOf(true);
        var block = defenseBlockComponents[idx];
        // Excess damage is lost, not passed upward: 8 damage on a block with 5 life leaves 0, and
        // the next block keeps its full health.
        block = block with { currentLifePoints = MathF.Max(block.currentLifePoints - dmgAmt, 0f) };
        defenseBlockComponents[idx] = block;
        return (idx, block);
    }

    private (int index, bool destroyed) ReduceHealth(int idx)
    {
        var position = defenseBlocksTransform[idx].Transform.Position;
        TriggerVfx(VfxMode.lifeBlockHit, position);
        float current = defenseBlockComponents[idx].currentLifePoints;
        if (current <= 0f)
        {
            TriggerVfx(VfxMode.lifeBlockDeath, position);
            return (idx, true);
        }
        // Only a surviving block gets a new label and the swell animation, since a destroyed one
        // is about to be hidden.
        SetDefenseBlockTexts(idx, current);
        TriggerDefenseBlockHitAnimation(idx);
        return (idx, false);
    }

    private static void TriggerVfx(VfxMode mode, Vec3 position)
    {
        // The game manager is reached only while a world is current; otherwise the hit still
        // counts, without its effect.
        if (GameWorld.Current != null)
            GameManager.Instance.OnTriggerVfx(mode, position);
    }

    private void DisableHitBlock(int index)
    {
        // Deactivated rather than removed, so the indices of the blocks above do not move.
        defenseBlocksTransform[index].SetActive(false);
        defenseBlockIsActive[index] = false;
    }

    /// <summary>A destruction during a slide first completes that slide, then the whole column slides one block more.</summary>
    private void StartShiftingVariables()
    {
        if (shiftDefenseBlocksDown)
        {
            // Snapping to the old targets stops drops from being lost. A block sliding from 6 to 3
            // and now at 4.5 is put at 3, then given the target 0; measured from 4.5 it would stop
            // at 1.5, off the grid.
            for (int i = 0; i < defenseBlocksTransform.Count; i++)
            {
                defenseBlocksTransform[i].Transform.LocalPosition = shiftDefenseBlockTargetPos[i];
                shiftDefenseBlocksStartPos[i] = shiftDefenseBlockTargetPos[i];
            }
        }
        shiftDefenseBlocksDown = true;
        shiftDefenseBlockLerpT = 0f;
        // Hidden blocks get new targets too, which keeps the lists aligned; OnUpdate skips them
        // when moving.
        for (int i = 0; i < shiftDefenseBlockTargetPos.Count; i++)
            shiftDefenseBlockTargetPos[i] = shiftDefenseBlocksStartPos[i] - new Vec3(0f, SHIFT_DISTANCE, 0f);
    }

    private void TriggerDefenseBlockHitAnimation(int index)
    {
        var block = defenseBlocksTransform[index].GetComponent<DefenseBlock>();
        block?.OnTriggerLifeBlockHitAnimation();
    }

    private void SetDefenseBlockTexts(int index, float currentLife)
    {
        // An object made without a template has no DefenseBlock, so this does nothing for it,
        // while its health still drops.
        var block = defenseBlocksTransform[index].GetComponent<DefenseBlock>();
        block?.OnSetLifeBlockTexts(currentLife);
    }

    public static float RetrieveHealthPointsFromDefenseBlockType(DefenseBlockType defenseBlockType) => LifeBlockHealth.Of(defenseBlockType);

    /// <summary>
    /// Vertical distance between neighbouring blocks, by size class.
    /// </summary>
    public static float RetrieveYPosInterval(DefenseBlockFoeType defenseBlockFoeType) =>
        defenseBlockFoeType == DefenseBlockFoeType.Boss ? 3f : 1.5f;

    public static float RetrieveLifeBlockScale(DefenseBlockFoeType defenseBlockFoeType) =>
        defenseBlockFoeType == DefenseBlockFoeType.Boss ? 3f : 1.5f;
}
