using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Qube;

/// <summary>
/// One column of a qube wall. A knocked-out block is hidden, never removed from the lists, and the
/// standing blocks slide down on the game clock to rest on the base, one above the other. The player
/// running into the column is told how many blocks still stand; after a contact the column ignores the
/// player for a short cool-down, during which a slide holds still. The column's solid volume follows the
/// blocks as they are drawn, and a column shot out to the last block lets the player through.
/// </summary>
public sealed class QubeBlockColumnHandler : Behaviour
{
    public const float SHIFT_QUBE_BLOCK_SPEED = 5.0f;
    public const float COLLISION_DURATION_SPEED = 5.0f;
    public const float COLLISION_MAX_DURATION = 2.0f;

    /// <summary>How far a knock-out moves the blocks above it: blocks sit one unit apart.</summary>
    public const float SHIFT_DISTANCE = 1.0f;

    public Transform? qubeBlockHolderTransform;
    public List<Transform> qubeBlockChildrenTransforms = new();
    public List<bool> qubeBlockIsActive = new();
    public List<Vec3> qubeBlockOriginalPosition = new();
    public bool shiftQubeBlocksDown;
    public List<Vec3> shiftQubeBlocksStartPos = new();
    public List<Vec3> shiftQubeBlockTargetPos = new();
    public float shiftQubeBlockLerpT;
    public bool collisionHasStarted;
    public float currentCollisionDuration;
    public QubeBlockController? parentController;

    // Local rest places from the base up: the k-th standing block slides to the k-th of them.
    private readonly List<Vec3> restLocalPositions = new();

    /// <summary>The column's solid volume; it covers the standing blocks only, so a shot-out gap lets the player through.</summary>
    public BoxCollider? columnCollider;

    /// <summary>Sets the column up for its wall and returns its first snapshot: every block standing, at its world position.</summary>
    public List<ActivePoint> OnCreated(QubeBlockController qubeBlockController)
    {
        ArgumentNullException.ThrowIfNull(qubeBlockController);
        parentController = qubeBlockController;
        SetUpShiftingVariables();
        return SetupQubeBlocks();
    }

    public void SetUpShiftingVariables()
    {
        int n = qubeBlockChildrenTransforms.Count;
        shiftQubeBlocksStartPos = new List<Vec3>(n);
        shiftQubeBlockTargetPos = new List<Vec3>(n);
        for (int i = 0; i < n; i++)
        {
            shiftQubeBlocksStartPos.Add(Vec3.Zero);
            shiftQubeBlockTargetPos.Add(Vec3.Zero);
        }
        shiftQubeBlockLerpT = 0f;
    }

    public List<ActivePoint> SetupQubeBlocks()
    {
        int n = qubeBlockChildrenTransforms.Count;
        qubeBlockIsActive = new List<bool>(n);
        qubeBlockOriginalPosition = new List<Vec3>(n);
        var info = new List<ActivePoint>(n);
        restLocalPositions.Clear();
        foreach (var block in qubeBlockChildrenTransforms)
        {
            var position = block.Position;
            restLocalPositions.Add(block.LocalPosition);
            qubeBlockIsActive.Add(true);
            qubeBlockOriginalPosition.Add(position);
            info.Add(new ActivePoint(true, position));
        }
        FitColliderToStandingBlocks();
        return info;
    }

    /// <summary>A new list: per block, whether it stands and where it is now; knocked-out blocks included.</summary>
    public List<ActivePoint> OnRetrieveQubeBlockInfo() =>
        OnRetrieveQubeBlockInfo(new List<ActivePoint>(qubeBlockChildrenTransforms.Count));

    /// <summary>The same, written over <paramref name="into"/>.</summary>
    public List<ActivePoint> OnRetrieveQubeBlockInfo(List<ActivePoint> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < qubeBlockChildrenTransforms.Count; i++)
            into.Add(new ActivePoint(qubeBlockIsActive[i], qubeBlockChildrenTransforms[i].Position));
        return into;
    }

    /// <summary>The cool-down first: while it runs, a slide holds still. Both run on the game clock.</summary>
    public void OnUpdate()
    {
        float dt = GlobalManager.deltaTime;
        if (collisionHasStarted)
        {
            currentCollisionDuration += dt * COLLISION_DURATION_SPEED;
            if (currentCollisionDuration >= COLLISION_MAX_DURATION)
            {
                collisionHasStarted = false;
                currentCollisionDuration = 0f;
            }
            return;
        }
        if (!shiftQubeBlocksDown)
            return;

        shiftQubeBlockLerpT = Math.Clamp(shiftQubeBlockLerpT + dt * SHIFT_QUBE_BLOCK_SPEED, 0f, 1f);
        float t = shiftQubeBlockLerpT;
        for (int i = 0; i < qubeBlockChildrenTransforms.Count; i++)
        {
            if (!qubeBlockIsActive[i])
                continue;
            var start = shiftQubeBlocksStartPos[i];
            qubeBlockChildrenTransforms[i].LocalPosition = start + t * (shiftQubeBlockTargetPos[i] - start);
        }
        FitColliderToStandingBlocks();
        if (t < 1f)
            return;
        parentController?.OnUpdateQubeBlockCompleteInfo();
        shiftQubeBlocksDown = false;
    }

    /// <summary>Knocks out a standing block; a block already out (two bullets in one frame) changes nothing and pays nothing.</summary>
    public void OnQubeBlockHitByBullet(int index)
    {
        if (!qubeBlockIsActive[index])
            return;
        DisableHitBlock(index);
        StartShiftingVariables();
    }

    /// <summary>Hides the block and pays it out.</summary>
    public void DisableHitBlock(int index)
    {
        var block = qubeBlockChildrenTransforms[index];
        block.GameObject.SetActive(false);
        qubeBlockIsActive[index] = false;
        FitColliderToStandingBlocks();
        EventManager.StartedLooted(block);
    }

    /// <summary>
    /// A slide starts from where the blocks are now and ends with every standing block on its rest place,
    /// counted from the base: a knock-out during a slide still brings the column down to the base.
    /// </summary>
    public void StartShiftingVariables()
    {
        shiftQubeBlocksDown = true;
        shiftQubeBlockLerpT = 0f;
        int rank = 0;
        for (int i = 0; i < qubeBlockChildrenTransforms.Count; i++)
        {
            var start = qubeBlockChildrenTransforms[i].LocalPosition;
            shiftQubeBlocksStartPos[i] = start;
            shiftQubeBlockTargetPos[i] = qubeBlockIsActive[i] && rank < restLocalPositions.Count
                ? restLocalPositions[rank++]
                : start;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnColumnContact(collision.GameObject, collision.Rigidbody?.GameObject);

    protected override void OnTriggerEnter(Collider other) => OnColumnContact(other.GameObject, other.AttachedRigidbody?.GameObject);

    /// <summary>
    /// Something started touching the column: <paramref name="other"/> is the touching collider's object,
    /// <paramref name="otherBody"/> the object of the body it moves with. Only the player's layer counts,
    /// and only once per cool-down; the cool-down starts even when the body carries no player controller.
    /// </summary>
    public void OnColumnContact(GameObject other, GameObject? otherBody = null)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Layer != GameLayers.PLAYER || collisionHasStarted)
            return;
        collisionHasStarted = true;
        var player = (otherBody ?? other).GetComponent<PlayerController>();
        player?.OnQubeBlockCollisionEnter(GlobalManager.OnRetrieveTotalNumberOfTrue(qubeBlockIsActive));
    }

    /// <summary>Authoring aid: the column's blocks are its direct children, in sibling order.</summary>
    public void AssignChildren()
    {
        qubeBlockChildrenTransforms.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            qubeBlockChildrenTransforms.Add(Transform.GetChild(i));
    }

    // The volume reaches from the base to the top of the highest standing block where it is drawn, so
    // it matches the column during a slide too, and goes away when none stand.
    private void FitColliderToStandingBlocks()
    {
        if (columnCollider == null)
            return;
        float top = float.NegativeInfinity;
        for (int i = 0; i < qubeBlockChildrenTransforms.Count; i++)
        {
            if (qubeBlockIsActive[i])
                top = MathF.Max(top, qubeBlockChildrenTransforms[i].LocalPosition.Y + SHIFT_DISTANCE * 0.5f);
        }
        bool standing = top > 0f;
        columnCollider.Enabled = standing;
        if (!standing)
            return;
        var size = columnCollider.Size;
        columnCollider.Size = new Vec3(size.X, top, size.Z);
        columnCollider.Center = new Vec3(columnCollider.Center.X, top * 0.5f, columnCollider.Center.Z);
    }
}
