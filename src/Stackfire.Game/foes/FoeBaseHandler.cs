using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>
/// One foe unit inside a group: its id and activation, its life block column (made and run by its
/// <see cref="LifeBlockHandler"/>), its mood and its animation requests. The group's controller drives it.
/// </summary>
public class FoeBaseHandler : Behaviour
{
    private const float FIRST_CHILD_OFFSET_Y = 0.5f;

    public FoeBaseAnimator? foeAnimator;
    public List<LifeBlockComponent> lifeBlocks = new();
    public LifeBlockHandler? lifeBlockHandler;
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

    /// <summary>Links the unit to its group; it stays inactive and keeps its id. Returns the authored block list.</summary>
    public List<LifeBlockComponent> OnCreated(FoeBaseController foeBaseController, LifeBlockFoeType blockFoeType, FoeType foeType)
    {
        parentBaseController = foeBaseController;
        lifeBlockFoeType = blockFoeType;
        // A unit built without one carries its column on its own object.
        lifeBlockHandler ??= GameObject.GetComponent<LifeBlockHandler>() ?? GameObject.AddComponent<LifeBlockHandler>();
        lifeBlockHandler.OnCreated(this, lifeBlocks, blockFoeType);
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

    /// <summary>Has the column made and stacked, and places the anchor above its top block.</summary>
    public void OnInitializeFoeComponents(List<(Prefab? prefab, float health)> lifeBlockInfo)
    {
        ArgumentNullException.ThrowIfNull(lifeBlockInfo);
        var column = RequireColumn();
        column.OnInstantiateLifeBlocks(lifeBlockInfo);
        SetFoeComponentsPositions();
    }

    // Re-stacks the column and puts the anchor above it.
    private void SetFoeComponentsPositions()
    {
        float top = RequireColumn().OnSetLifeBlocksPositions();
        OnReadjustFoeComponentsPositions(top);
    }

    private LifeBlockHandler RequireColumn() =>
        lifeBlockHandler ?? throw new InvalidOperationException($"Foe unit '{GameObject.Name}' has no life block column yet: OnCreated must come first.");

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
    public int OnRetrieveStandingBlockCount() => lifeBlockHandler?.OnRetrieveBlockCount() ?? 0;

    /// <summary>One chase step on the game clock: walks towards the target while it is within reach, keeping its height.</summary>
    public void OnMoveFoeToTarget(Vec3 targetPos)
    {
        if (!isActivated)
            return;
        var p = Transform.Position;
        if (Vec3.Distance(p, targetPos) > playerToFoeMaxDistance)
        {
            foeAnimator?.SetFoeAnimation(AnimationMode.idle, checkForGotHit: true);
            isMoving = false;
            return;
        }
        isMoving = true;
        Transform.Position = mathAdditional.MoveTowardsXZ(p, targetPos, foeMoveDelta * GlobalManager.deltaTime);
        foeAnimator?.SetFoeAnimation(AnimationMode.walk, checkForGotHit: true);
    }

    /// <summary>
    /// One turn step towards the target on the engine's frame delta, so units keep facing the player
    /// while the game clock is frozen. A target straight above or below leaves the rotation as it is.
    /// </summary>
    public void OnRotateFoeToTarget(Vec3 targetPos)
    {
        if (!isActivated)
            return;
        var (p, r) = GlobalManager.OnRetrievePosAndRot(Transform);
        var delta = targetPos - p;
        float s = Vec3.Dot(delta, delta);
        var f = s > 1.1754944e-38f ? delta / MathF.Sqrt(s) : Vec3.Zero;
        if (f.X == 0f && f.Z == 0f)
            return;
        var forward = new Vec3(f.X, 0f, f.Z);
        var right = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, forward));
        var up = Vec3.Cross(forward, right);
        // Rows of a System.Numerics matrix are the basis vectors: right, up, forward.
        var basis = new Mat4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        var goal = Quat.CreateFromRotationMatrix(basis);
        // At most the whole way: a long frame would otherwise turn the unit past the player.
        float t = MathF.Min(foeRotateSpeed * World!.Time.DeltaTime, 1f);
        Transform.Rotation = Slerp(r, goal, t);
    }

    // Shortest arc, t not clamped; nearly equal rotations blend linearly.
    private static Quat Slerp(Quat from, Quat to, float t)
    {
        float c = Quat.Dot(from, to);
        if (c < 0f)
        {
            to = Quat.Negate(to);
            c = -c;
        }
        if (c >= 0.9995f)
            return Quat.Normalize(from + (to - from) * t);
        float theta = MathF.Acos(c);
        float sinTheta = MathF.Sqrt(1f - c * c);
        return from * (MathF.Sin((1f - t) * theta) / sinTheta) + to * (MathF.Sin(t * theta) / sinTheta);
    }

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

        // A unit that never got a column has nothing left to lose.
        bool dead = lifeBlockHandler?.OnReduceHealth(dmgAmt) ?? true;
        if (!dead)
            return false;
        if (!isActivated)
            return true;
        FoeDied();
        return true;
    }

    /// <summary>A spawned bankai's touch: the hit takes the same path as a bullet's.</summary>
    public void OnFoeStartHitByBankai(int dmgAmt) => parentBaseController?.OnFoeHitByBullet(id, dmgAmt);

    public void OnFoeHitByBankai(int dmgAmt) => parentBaseController?.OnFoeHitByBullet(id, dmgAmt);

    public void OnFoeFinishHitByBankai(int dmgAmt) => parentBaseController?.OnFoeHitByBullet(id, dmgAmt);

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
