using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;

namespace Stackfire.Game.Foes;

/// <summary>
/// One foe unit's life column: the blocks' health, bottom first, their scene objects stacked above the
/// unit, and the slide that closes the gap when the bottom block is destroyed. The three block lists
/// always have the same length and order; a block whose template was missing keeps its health with
/// no scene object (a null entry), so the column's health never depends on the look of its blocks.
/// </summary>
public sealed class LifeBlockHandler : Behaviour
{
    public const float ANIMATE_LIFEBLOCK_SPEED = 10.0f;
    public const float BOTTOM_BLOCK_HEIGHT = 0.15f;

    public List<LifeBlockComponent> lifeBlockComponents = new();
    public List<Transform?> lifeBlocksTransform = new();
    public List<LifeBlock?> lifeBlocks = new();
    public LifeBlockFoeType lifeBlockFoeType;
    public bool animateLifeBlockPositions;
    public float animateLifeBlockLerpT;
    public List<float> lifeBlockTargetPositions = new();
    public List<float> lifeBlockStartPositions = new();
    public FoeBaseHandler? parentHandler;

    private bool columnMade;

    public void OnCreated(FoeBaseHandler foeHandler, List<LifeBlockComponent> blocks, LifeBlockFoeType blockFoeType)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        parentHandler = foeHandler;
        lifeBlocksTransform = new List<Transform?>();
        lifeBlocks = new List<LifeBlock?>();
        lifeBlockTargetPositions = new List<float>(blocks.Count);
        lifeBlockStartPositions = new List<float>(blocks.Count);
        lifeBlockComponents = new List<LifeBlockComponent>(blocks);
        lifeBlockFoeType = blockFoeType;
    }

    /// <summary>
    /// Makes the blocks under this object; entry i belongs to block i. The labels keep their template's
    /// text until the first hit a block survives.
    /// </summary>
    public void OnInstantiateLifeBlocks(List<(Prefab? prefab, float health)> lifeBlockInfo)
    {
        ArgumentNullException.ThrowIfNull(lifeBlockInfo);
        // A block without an entry would have no health: the column is only as long as its entries.
        if (lifeBlockComponents.Count > lifeBlockInfo.Count)
            lifeBlockComponents.RemoveRange(lifeBlockInfo.Count, lifeBlockComponents.Count - lifeBlockInfo.Count);
        for (int i = 0; i < lifeBlockComponents.Count; i++)
        {
            var (prefab, health) = lifeBlockInfo[i];
            lifeBlockComponents[i] = lifeBlockComponents[i] with { maxLifePoints = health, currentLifePoints = health };
            if (prefab == null || World == null)
            {
                lifeBlocksTransform.Add(null);
                lifeBlocks.Add(null);
                continue;
            }
            var block = World.Instantiate(prefab, Transform);
            lifeBlocksTransform.Add(block.Transform);
            var lifeBlock = block.GetComponent<LifeBlock>();
            lifeBlock?.OnCreated(lifeBlockFoeType);
            lifeBlocks.Add(lifeBlock);
        }
        columnMade = true;
    }

    /// <summary>Stacks the blocks at their rest heights; returns the top block's height (the bottom's when empty).</summary>
    public float OnSetLifeBlocksPositions()
    {
        float top = BOTTOM_BLOCK_HEIGHT;
        for (int i = 0; i < lifeBlockComponents.Count; i++)
        {
            top = RestHeight(i);
            var block = BlockAt(i);
            if (block != null)
                block.LocalPosition = new Vec3(0f, top, 0f);
        }
        return top;
    }

    public float OnRetrieveLifeBlockScale() => lifeBlockFoeType == LifeBlockFoeType.Boss ? 3f : 1.5f;

    /// <summary>Blocks still standing.</summary>
    public int OnRetrieveBlockCount() => lifeBlockComponents.Count;

    /// <summary>
    /// Damages the bottom block; what exceeds its remaining health is lost, so one hit destroys at most one
    /// block. True when no block is left.
    /// </summary>
    public bool OnReduceHealth(int dmgAmount)
    {
        if (lifeBlockComponents.Count == 0)
            return true;
        if (GameWorld.Current != null)
            GameManager.Instance.OnTriggerPs(ParticleSystemType.lifeBlockHit, BottomBlockPosition());

        var bottom = lifeBlockComponents[0];
        float current = MathF.Max(bottom.currentLifePoints - dmgAmount, 0f);
        lifeBlockComponents[0] = bottom with { currentLifePoints = current };
        if (current <= 0f)
        {
            LifeBlockDied(0);
            return lifeBlockComponents.Count == 0;
        }
        SetLifeBlockTexts(0, current);
        TriggerLifeBlockHitAnimation(0);
        return false;
    }

    /// <summary>Slides the remaining blocks from where they are now to their rest heights.</summary>
    public void OnAnimateLifeBlockPositions()
    {
        animateLifeBlockPositions = true;
        animateLifeBlockLerpT = 0f;
        // Refilled in place: a column slides after every block it loses.
        lifeBlockTargetPositions.Clear();
        lifeBlockStartPositions.Clear();
        for (int i = 0; i < lifeBlockComponents.Count; i++)
        {
            float target = RestHeight(i);
            lifeBlockTargetPositions.Add(target);
            lifeBlockStartPositions.Add(BlockAt(i)?.LocalPosition.Y ?? target);
        }
    }

    // The slide follows the game clock; the hit animations run on regardless.
    protected override void Update()
    {
        if (!columnMade)
            return;
        if (animateLifeBlockPositions)
        {
            animateLifeBlockLerpT = Math.Clamp(animateLifeBlockLerpT + GlobalManager.deltaTime * ANIMATE_LIFEBLOCK_SPEED, 0f, 1f);
            float t = animateLifeBlockLerpT;
            for (int i = 0; i < lifeBlockTargetPositions.Count; i++)
            {
                float start = lifeBlockStartPositions[i];
                float y = start + (lifeBlockTargetPositions[i] - start) * t;
                var block = BlockAt(i);
                if (block != null)
                    block.LocalPosition = new Vec3(0f, y, 0f);
                parentHandler?.OnReadjustFoeComponentsPositions(y);
            }
            if (t >= 1f)
                animateLifeBlockPositions = false;
        }
        for (int i = 0; i < lifeBlocks.Count; i++)
            lifeBlocks[i]?.OnUpdate();
    }

    private float RestHeight(int index) => OnRetrieveLifeBlockScale() * index + BOTTOM_BLOCK_HEIGHT;

    private Vec3 BottomBlockPosition() =>
        BlockAt(0)?.Position ?? Transform.TransformPoint(new Vec3(0f, BOTTOM_BLOCK_HEIGHT, 0f));

    // Before the column is made a block has health but no scene object yet.
    private Transform? BlockAt(int index) => index < lifeBlocksTransform.Count ? lifeBlocksTransform[index] : null;

    private LifeBlock? LifeBlockAt(int index) => index < lifeBlocks.Count ? lifeBlocks[index] : null;

    private void TriggerLifeBlockHitAnimation(int lifeBlockIndex) => LifeBlockAt(lifeBlockIndex)?.OnTriggerLifeBlockHitAnimation();

    private void SetLifeBlockTexts(int lifeBlockIndex, float currentLife) => LifeBlockAt(lifeBlockIndex)?.OnSetLifeBlockTexts(currentLife);

    private void LifeBlockDied(int lifeBlockIndex)
    {
        lifeBlockComponents.RemoveAt(lifeBlockIndex);
        var block = BlockAt(lifeBlockIndex);
        if (block != null && World != null)
            World.Destroy(block.GameObject);
        if (lifeBlockIndex < lifeBlocksTransform.Count)
            lifeBlocksTransform.RemoveAt(lifeBlockIndex);
        if (lifeBlockIndex < lifeBlocks.Count)
            lifeBlocks.RemoveAt(lifeBlockIndex);
        OnAnimateLifeBlockPositions();
    }
}
