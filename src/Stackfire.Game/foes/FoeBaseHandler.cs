using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>
/// One foe unit inside a group: its id and activation, its life block column's health, its mood and
/// its animation requests. The group's controller drives it.
/// </summary>
public class FoeBaseHandler : Behaviour
{
    private const float FIRST_CHILD_OFFSET_Y = 0.5f;
    private const float BOTTOM_BLOCK_HEIGHT = 0.15f;

    public FoeBaseAnimator? foeAnimator;
    public List<LifeBlockComponent> lifeBlocks = new();
    public Transform? rotationChildTransform;
    public Transform? firstChildTransform;
    public Transform? selfTransform;
    public int id;
    public bool isActivated;
    public bool isMoving;
    public float playerToFoeMaxDistance = 200f;
    public float foeMoveDelta = 3f;
    public float foeRotateSpeed = 5f;
    public EmojiState emojiState;
    public FoeType foeType;
    public FoeBaseController? parentBaseController;

    private LifeBlockFoeType lifeBlockFoeType;

    // The standing blocks' health, bottom first; blocks only ever leave from the bottom.
    private readonly List<LifeBlockComponent> standingBlocks = new();

    /// <summary>Links the unit to its group; it stays inactive and keeps its id. Returns the authored block list.</summary>
    public List<LifeBlockComponent> OnCreated(FoeBaseController foeBaseController, LifeBlockFoeType blockFoeType, FoeType foeType)
    {
        parentBaseController = foeBaseController;
        lifeBlockFoeType = blockFoeType;
        if (rotationChildTransform != null && rotationChildTransform.ChildCount > 0)
            firstChildTransform = rotationChildTransform.GetChild(0);
        selfTransform = Transform;
        foeAnimator?.OnCreated(this);
        emojiState = EmojiState.neutral;
        this.foeType = foeType;
        return lifeBlocks;
    }

    /// <summary>The kind's own set-up; enemy and boss units put themselves on their physics layer.</summary>
    public virtual void OnCreated()
    {
    }

    /// <summary>Fills the column's health from the block list and places the anchor above its top block.</summary>
    public void OnInitializeFoeComponents(List<(Prefab? prefab, float health)> lifeBlockInfo)
    {
        ArgumentNullException.ThrowIfNull(lifeBlockInfo);
        standingBlocks.Clear();
        for (int i = 0; i < lifeBlockInfo.Count && i < lifeBlocks.Count; i++)
        {
            float health = lifeBlockInfo[i].health;
            standingBlocks.Add(new LifeBlockComponent(health, health, lifeBlocks[i].lifeBlockType));
        }
        float top = standingBlocks.Count == 0
            ? BOTTOM_BLOCK_HEIGHT
            : OnRetrieveLifeBlockScale() * (standingBlocks.Count - 1) + BOTTOM_BLOCK_HEIGHT;
        OnReadjustFoeComponentsPositions(top);
    }

    public void OnInitializeStats(int newId, bool activate)
    {
        id = newId;
        isActivated = activate;
    }

    public void OnSetFoeActiveState(bool active) => isActivated = active;

    public void OnToggleActivatedState(bool active) => isActivated = active;

    public bool OnRetrieveActivatedState() => isActivated;

    public int OnRetrieveSelfId() => id;

    public Vec3 OnRetrieveSelfPositionInfo() => Transform.Position;

    public FoeInfo OnRetrieveSelfInfo() => new(id, isActivated, Transform.Position);

    public FoeIdPos OnRetrieveSelfIdInfo() => new(id, Transform.Position);

    public float OnRetrieveLifeBlockScale() => lifeBlockFoeType == LifeBlockFoeType.Boss ? 3f : 1.5f;

    /// <summary>Number of life blocks still standing.</summary>
    public int OnRetrieveStandingBlockCount() => standingBlocks.Count;

    /// <summary>
    /// Damages the bottom block; damage beyond its health is lost. True when no block is left. The
    /// first hurt makes the unit angry; the hit that empties the column starts its death.
    /// </summary>
    public bool OnReduceHealth(int dmgAmt)
    {
        if ((int)emojiState % 10 != 3)
        {
            emojiState = EmojiState.activeAngry;
            ShowEmoji(EmojiState.activeAngry);
        }

        bool dead = ReduceBottomBlock(dmgAmt);
        if (!dead)
            return false;
        if (!isActivated)
            return true;
        FoeDied();
        return true;
    }

    private bool ReduceBottomBlock(int dmgAmt)
    {
        if (standingBlocks.Count == 0)
            return true;
        var bottom = standingBlocks[0];
        float current = MathF.Max(bottom.currentLifePoints - dmgAmt, 0f);
        if (current > 0f)
        {
            standingBlocks[0] = bottom with { currentLifePoints = current };
            return false;
        }
        standingBlocks.RemoveAt(0);
        return standingBlocks.Count == 0;
    }

    private void FoeDied()
    {
        SetAnimation(AnimationMode.death);
        isActivated = false;
        isMoving = false;
        GameObject.Layer = GameLayers.NEUTRAL;
        EventManager.FoeStartedDied(foeType, selfTransform ?? Transform);
    }

    public virtual void SetAnimation(AnimationMode animMode)
    {
        foeAnimator?.SetFoeAnimation(animMode, checkForGotHit: false);
    }

    /// <summary>Stores the mood without a bubble.</summary>
    public virtual void OnSetFoeEmojiState(EmojiState state) => emojiState = state;

    /// <summary>A change of mood shows a bubble; the same mood again shows nothing.</summary>
    public virtual void SetEmojiState(EmojiState state)
    {
        if ((int)state % 10 == (int)emojiState % 10)
            return;
        emojiState = state;
        ShowEmoji(state);
    }

    private void ShowEmoji(EmojiState state)
    {
        if (GameWorld.Current == null)
            return;
        var anchor = firstChildTransform ?? Transform;
        GameManager.Instance.OnActivateEmoji(id, state, anchor.Position);
    }

    /// <summary>Places the anchor 0.5 above the top block.</summary>
    public void OnReadjustFoeComponentsPositions(float yPos)
    {
        if (firstChildTransform != null)
            firstChildTransform.LocalPosition = new Vec3(0f, yPos + FIRST_CHILD_OFFSET_Y, 0f);
    }

    /// <summary>The end of an enemy unit's death clip: it is gone for good and drops cash.</summary>
    public void OnFoeFinishedDying()
    {
        isActivated = false;
        EventManager.EnemyFinishedDied(foeType, id);
        if (GameWorld.Current != null)
            GameManager.Instance.OnActivateLoot(LootType.cashLoot, Transform.Position);
    }
}
