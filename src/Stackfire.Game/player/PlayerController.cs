using Stackfire.Engine.Animation;
using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Level;

namespace Stackfire.Game.Player;

/// <summary>
/// The player's character on its stack of factor blocks. The root carries the physics body; its
/// child 0 is the children holder, which turns to aim and carries the character model (its child 0)
/// and the block stack below it. This file holds the fields and the creation and reset; the stack,
/// movement and aiming, and contacts and status live in the other partial files.
/// </summary>
public sealed partial class PlayerController : TMonoSingleton<PlayerController>
{
    // ---- block stack ----
    public PlayerComponentsTemplate playerComponentsTemplate = new();
    public PlayerDataTemplate playerDataTemplate = new();
    public Transform? myTransform;
    public Transform? childrenHolderTransform;
    public Vec3 startingChildrenHolderPos = Vec3.Zero;
    public Vec3 startingChildrenHolderAngle = new(0f, 180f, 0f);
    public Vec3 childrenHolderTargetPos;
    public float childrenHolderLerpT;
    public const float CHILDREN_HOLDER_SPEED = 5.0f;
    public Transform? firstChildTransform;
    public List<Transform> childrenMultiplierBlocksTransforms = new();
    public List<FactorBlock> childrenMultiplierBlocks = new();
    public Dictionary<FactorStyle, int> combinedFactorComponent = new();
    public Vec3 startingChildPos = Vec3.Zero;
    public Vec3 startingChildAngle = Vec3.Zero;

    // ---- movement and aiming ----
    public Vec3 startingPlayerPos = new(0f, 0.1f, 0f);
    public Vec3 startingPlayerAngle = Vec3.Zero;
    public const float MOVE_SPEED = 400.0f;
    public const float SLIDE_DOWN_SPEED = 6.0f;
    public const float ROTATION_SPEED = 30.0f;
    public PlayerMoveState playerMoveState;
    public PlayerRotateState playerRotateState;
    public float slideDownDuration;
    public const float SLIDE_DOWN_DURATION_SPEED = 3.0f;
    public const float SLIDE_DOWN_MAX_DURATION = 0.5f;
    public Vec2 dir;
    public Vec3 convertedDir;
    public const int ID = 10000;

    // ---- contacts, status and animation ----
    public Animator? playerAnim;
    public AnimationMode playerAnimMode;
    public PlayerStatus playerStatus;
    public EmojiState emojiState = EmojiState.neutral;

    public void OnCreated()
    {
        var list = playerDataTemplate.playerFactors;
        myTransform = Transform;
        TakeBody();
        if (myTransform.ChildCount == 0 || myTransform.GetChild(0).ChildCount == 0)
            throw new InvalidOperationException(
                $"The player object \"{GameObject.Name}\" needs a children holder as its child 0, with the character model as the holder's child 0.");
        childrenHolderTransform = myTransform.GetChild(0);
        firstChildTransform = childrenHolderTransform.GetChild(0);
        ResetChildrenHolderPositionAndRotation();
        ResetPlayerPositionAndRotation();
        BuildPlayerBlocks(list);
        combinedFactorComponent = FactorHelper.FactorNamesToCombinedFactorComponent(list);
        playerAnimMode = AnimationMode.idle;
        playerMoveState = PlayerMoveState.neutral;
        playerRotateState = PlayerRotateState.neutral;
        playerStatus = PlayerStatus.Alive;
        CameraController.Instance.OnSetFollowTarget(myTransform);
        BulletController.Instance.OnCreated(list);
    }

    /// <summary>
    /// Every later level start: back to the starting poses and the saved stack. The states stay as they
    /// were, except a slide-down cut short by the level's end: its glide would carry the rebuilt stack
    /// down to the old level's target.
    /// </summary>
    public void OnReset()
    {
        EndSlideDown();
        ResetChildrenHolderPositionAndRotation();
        ResetPlayerPositionAndRotation();
        ResetPlayerBlocks();
        ResetCombinedFactorComponent();
        BuildPlayerBlocks(playerDataTemplate.playerFactors);
        combinedFactorComponent = FactorHelper.FactorNamesToCombinedFactorComponent(playerDataTemplate.playerFactors);
        CameraController.Instance.OnSetFollowTarget(myTransform ?? Transform);
        BulletController.Instance.OnReset(playerDataTemplate.playerFactors);
        playerStatus = PlayerStatus.Alive;
        SetAnimation(AnimationMode.idle);
    }
}
