using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Ui;

namespace Stackfire.Game.Player;

// The block stack: topmost block first, lowest last, one unit apart down the holder's vertical axis.
// The holder is raised so that the lowest block stays at the same height under the player.
public sealed partial class PlayerController
{
    public const float LOWEST_BLOCK_HEIGHT = 0.85f;

    // Every block built from the saved list. The field manager removes only its own blocks at a new
    // session, so built blocks left behind at a wall would otherwise lie on into every later level.
    private readonly List<GameObject> builtBlocks = new();

    public void BuildPlayerBlocks(List<string> playerFactors)
    {
        ArgumentNullException.ThrowIfNull(playerFactors);
        var holder = childrenHolderTransform ?? throw new InvalidOperationException("The player has no children holder yet.");
        var world = World ?? throw new InvalidOperationException("The player is not in a world.");
        // Room for as tall a stack as a save may hold, so the blocks taken in play grow no list.
        childrenMultiplierBlocksTransforms = new List<Transform>(PlayerManager.MAX_SAVED_FACTORS);
        childrenMultiplierBlocks = new List<FactorBlock>(PlayerManager.MAX_SAVED_FACTORS);
        var rotation = EulerHelper.QuaternionFromEuler(startingChildAngle);
        for (int i = 0; i < playerFactors.Count; i++)
        {
            var prefab = playerComponentsTemplate.OnRetrieveFactorPrefab(playerFactors[i]);
            var position = new Vec3(startingChildPos.X, startingChildPos.Y - i, startingChildPos.Z);
            var block = world.Instantiate(prefab, position, rotation, holder);
            block.Layer = GameLayers.NEUTRAL;
            var factorBlock = block.GetComponent<FactorBlock>();
            if (factorBlock is not null)
            {
                if (FactorHelper.FactorNameToFactorComponents(block.Tag) != FactorHelper.FactorNameToFactorComponents(playerFactors[i]))
                    factorBlock.OnCarryFactor(playerFactors[i]);
                factorBlock.OnSetLooted();
                childrenMultiplierBlocks.Add(factorBlock);
            }
            childrenMultiplierBlocksTransforms.Add(block.Transform);
            builtBlocks.Add(block);
            if (i == playerFactors.Count - 1)
                holder.LocalPosition = new Vec3(startingChildPos.X, LOWEST_BLOCK_HEIGHT - (startingChildPos.Y - i), startingChildPos.Z);
        }
    }

    public void ResetPlayerBlocks()
    {
        for (int i = childrenMultiplierBlocksTransforms.Count - 1; i >= 0; i--)
        {
            var block = childrenMultiplierBlocksTransforms[i];
            if (block is null || block.IsDestroyed || block.GameObject.IsDestroyPending)
                continue;
            RemoveStackEntry(i);
            World?.Destroy(block.GameObject);
        }

        for (int i = 0; i < builtBlocks.Count; i++)
        {
            var left = builtBlocks[i];
            if (!left.IsDestroyed && !left.IsDestroyPending)
                World?.Destroy(left);
        }
        builtBlocks.Clear();
    }

    /// <summary>Puts a field block one unit under the lowest block and raises the holder to match.</summary>
    public void AddToPlayerBlocks(Transform multiplierBlockTransform)
    {
        ArgumentNullException.ThrowIfNull(multiplierBlockTransform);
        var holder = childrenHolderTransform ?? throw new InvalidOperationException("The player has no children holder yet.");
        // The stack is empty only after death; a block taken then still sits where the lowest one would.
        Vec3 lowest = childrenMultiplierBlocksTransforms.Count > 0
            ? childrenMultiplierBlocksTransforms[^1].LocalPosition
            : new Vec3(startingChildPos.X, startingChildPos.Y + 1f, startingChildPos.Z);
        multiplierBlockTransform.SetParent(holder);
        multiplierBlockTransform.SetLocalPositionAndRotation(new Vec3(lowest.X, lowest.Y - 1f, lowest.Z), Quat.Identity);
        childrenMultiplierBlocksTransforms.Add(multiplierBlockTransform);
        var factorBlock = multiplierBlockTransform.GameObject.GetComponent<FactorBlock>();
        if (factorBlock is not null)
            childrenMultiplierBlocks.Add(factorBlock);
        holder.LocalPosition = new Vec3(lowest.X, LOWEST_BLOCK_HEIGHT - (lowest.Y - 1f), lowest.Z);
    }

    /// <summary>Destroys the lowest block; its factor string, or the empty text when the stack was or has become empty.</summary>
    public string DestroyFromPlayerBlocks()
    {
        int last = childrenMultiplierBlocksTransforms.Count - 1;
        if (last < 0)
            return string.Empty;
        var block = childrenMultiplierBlocksTransforms[last];
        string tag = block.GameObject.Tag;
        RemoveStackEntry(last);
        World?.Destroy(block.GameObject);
        if (childrenMultiplierBlocksTransforms.Count == 0)
            return string.Empty;
        Vec3 lowest = childrenMultiplierBlocksTransforms[^1].LocalPosition;
        childrenHolderTransform!.LocalPosition = new Vec3(lowest.X, LOWEST_BLOCK_HEIGHT - lowest.Y, lowest.Z);
        return tag;
    }

    /// <summary>Leaves the lowest blocks behind in the level (lootable again a second later) and starts the glide down.</summary>
    public void RemoveFromPlayerBlocks(int blockCountToRemove)
    {
        var holder = childrenHolderTransform ?? throw new InvalidOperationException("The player has no children holder yet.");
        int n = Math.Min(blockCountToRemove, childrenMultiplierBlocksTransforms.Count);
        for (int k = 0; k < n; k++)
        {
            int index = childrenMultiplierBlocksTransforms.Count - 1;
            var block = childrenMultiplierBlocksTransforms[index];
            var factorBlock = block.GameObject.GetComponent<FactorBlock>();
            string tag = factorBlock is not null ? factorBlock.OnDelayedResetLooted() : block.GameObject.Tag;
            RemoveFromCombinedFactorComponent(tag);
            RemoveFromBulletComponent();
            CameraController.Instance.OnDecreaseCamView();
            block.SetParent(null);
            RemoveStackEntry(index);
        }

        Vec3 p = holder.LocalPosition;
        childrenHolderTargetPos = new Vec3(p.X, p.Y - n, p.Z);
        childrenHolderLerpT = 0f;
        SetPlayerSlideDown();
        SadReaction();
        if (n > 0)
            FeelBlockLost();
    }

    public void PlayerBlockIncreased(FactorBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        AddToPlayerBlocks(other.Transform);
        AddToCombinedFactorComponent(other.Tag);
        AddToBulletComponent();
        CameraController.Instance.OnIncreaseCamView();
        SoundManager.Instance.OnPlaySound(SoundType.blockPickUp);
    }

    public void PlayerBlockDecreased()
    {
        bool hadBlocks = childrenMultiplierBlocksTransforms.Count > 0;
        string tag = DestroyFromPlayerBlocks();
        if (tag.Length == 0)
        {
            // The last block going is heard too; the death that follows has its own sound.
            if (hadBlocks)
                SoundManager.Instance.OnPlaySound(SoundType.blockLost);
            EventManager.PlayerStartedDeath();
            return;
        }
        SadReaction();
        RemoveFromCombinedFactorComponent(tag);
        RemoveFromBulletComponent();
        CameraController.Instance.OnDecreaseCamView();
        FeelBlockLost();
    }

    /// <summary>A block lost to lava or a wall is heard and seen at once.</summary>
    private static void FeelBlockLost()
    {
        SoundManager.Instance.OnPlaySound(SoundType.blockLost);
        HurtFlash.Instance.OnFlash();
    }

    /// <summary>A qube wall column with <paramref name="qubeBlockColumnCount"/> blocks left cuts a taller stack down to its height.</summary>
    public void OnQubeBlockCollisionEnter(int qubeBlockColumnCount)
    {
        int s = childrenMultiplierBlocksTransforms.Count;
        if (qubeBlockColumnCount < s)
            RemoveFromPlayerBlocks(s - qubeBlockColumnCount);
    }

    public void AddToCombinedFactorComponent(string factorTag) =>
        FactorHelper.FactorNameAddToCombinedFactorComponent(factorTag, combinedFactorComponent);

    public void RemoveFromCombinedFactorComponent(string factorTag) =>
        FactorHelper.FactorNameRemoveFromCombinedFactorComponent(factorTag, combinedFactorComponent);

    public void ResetCombinedFactorComponent() =>
        combinedFactorComponent = FactorHelper.FactorNamesToCombinedFactorComponent(playerDataTemplate.playerFactors);

    public void AddToBulletComponent() => BulletController.Instance.OnUpdateCombinedBulletFactor(combinedFactorComponent);

    public void RemoveFromBulletComponent() => BulletController.Instance.OnUpdateCombinedBulletFactor(combinedFactorComponent);

    /// <summary>One glide step of the holder towards its target; eases out because it starts from where it is.</summary>
    public void SetChildrenHolderPosition()
    {
        if (playerMoveState != PlayerMoveState.slideDown || childrenHolderTransform is null)
            return;
        childrenHolderLerpT = Math.Clamp(childrenHolderLerpT + GlobalManager.deltaTime * CHILDREN_HOLDER_SPEED, 0f, 1f);
        Vec3 p = childrenHolderTransform.LocalPosition;
        childrenHolderTransform.LocalPosition = p + childrenHolderLerpT * (childrenHolderTargetPos - p);
    }

    private void RemoveStackEntry(int index)
    {
        var block = childrenMultiplierBlocksTransforms[index];
        childrenMultiplierBlocksTransforms.RemoveAt(index);
        var factorBlock = block.GameObject.GetComponent<FactorBlock>();
        if (factorBlock is not null)
            childrenMultiplierBlocks.Remove(factorBlock);
    }
}
