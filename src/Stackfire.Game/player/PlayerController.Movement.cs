using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

// Movement by physics from the joystick, the timed pushes of a slide-down, and the auto-aim of the holder.
public sealed partial class PlayerController
{
    // cos 90° in single precision: the aim is the look rotation turned half about its own vertical axis.
    private static readonly Quat HALF_TURN_Y = new(0f, 1f, 0f, MathF.Cos(MathF.PI / 2f));

    private const float AIM_START_DISTANCE = 100000000f;
    private const float SMALLEST_NORMAL_FLOAT = 1.17549435e-38f;
    private const float SLERP_LINEAR_THRESHOLD = 0.9995f;

    protected override void Update()
    {
        Vec2 d = ReadJoystickDirection();
        dir = d;
        convertedDir = new Vec3(d.X, 0f, d.Y);
        SetChildrenHolderPosition();
    }

    protected override void FixedUpdate() => SetPlayerPosition();

    public void SetPlayerPosition()
    {
        float dt = GlobalManager.deltaTime;
        switch (playerMoveState)
        {
            case PlayerMoveState.neutral:
            case PlayerMoveState.repelAway:
            case PlayerMoveState.attractTowards:
            case PlayerMoveState.slideUp:
                break;
            case PlayerMoveState.joystick:
                SetBodyVelocity(convertedDir * MOVE_SPEED * dt);
                break;
            case PlayerMoveState.slideDown:
                // The pushes do not scale with the clock: on a frozen clock (a death during the slide) they
                // would pile up without end and carry the dead player off the platform. Hold it still instead.
                if (dt == 0f)
                {
                    SetBodyVelocity(Vec3.Zero);
                    break;
                }
                slideDownDuration += dt * SLIDE_DOWN_DURATION_SPEED;
                if (convertedDir.X != 0f && convertedDir.Z != 0f)
                    AddBodyVelocityChange(SLIDE_DOWN_SPEED * (convertedDir / convertedDir.Length()));
                if (slideDownDuration >= SLIDE_DOWN_MAX_DURATION)
                    SetPlayerMoveStateJoystick();
                break;
            default:
                throw new InvalidOperationException($"Unknown player move state {(int)playerMoveState}.");
        }
    }

    /// <summary>
    /// Turns the holder towards the nearest active foe of the list that the rotate state names (ties keep
    /// the earlier entry), or along the joystick. Called once per gameplay frame after the hit tests.
    /// </summary>
    public void SetPlayerRotation(List<FoeInfo> enemiesInfo, List<FoeInfo> bossInfo)
    {
        var holder = childrenHolderTransform;
        if (holder is null || myTransform is null)
            return;
        Vec3 p = myTransform.LocalPosition;
        Quat r0 = holder.LocalRotation;

        Vec3 d;
        switch (playerRotateState)
        {
            case PlayerRotateState.joystick:
                d = convertedDir;
                break;
            case PlayerRotateState.towardsEnemy:
            case PlayerRotateState.towardsBoss:
            {
                var list = playerRotateState == PlayerRotateState.towardsEnemy ? enemiesInfo : bossInfo;
                // Nothing to aim at: keep the current rotation.
                if (list is null || list.Count == 0)
                    return;
                Vec3 v = list[NearestActiveIndex(list, p)].position - p;
                d = Vec3.Dot(v, v) > SMALLEST_NORMAL_FLOAT ? v / v.Length() : Vec3.Zero;
                d.Y = 0f;
                break;
            }
            default:
                return;
        }

        if (d.X == 0f && d.Z == 0f)
            return;
        Quat q = LookRotation(d) * HALF_TURN_Y;
        // At most the whole way: below 30 frames a second the aim would swing past its target.
        float t = MathF.Min((World?.Time.DeltaTime ?? 0f) * ROTATION_SPEED, 1f);
        holder.LocalRotation = SlerpUnclamped(r0, q, t);
    }

    /// <summary>Index of the nearest active entry; equal distances keep the earlier one, and none active gives 0.</summary>
    public static int NearestActiveIndex(List<FoeInfo> list, Vec3 from)
    {
        ArgumentNullException.ThrowIfNull(list);
        float best = AIM_START_DISTANCE;
        int chosen = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].isActive)
                continue;
            float distance = Vec3.Distance(from, list[i].position);
            if (distance < best)
            {
                best = distance;
                chosen = i;
            }
        }
        return chosen;
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> (not zero, not vertical) and whose up is as near world up as it can be.</summary>
    public static Quat LookRotation(Vec3 forward)
    {
        Vec3 f = Vec3.Normalize(forward);
        Vec3 right = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, f));
        Vec3 up = Vec3.Cross(f, right);
        var basis = new Mat4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(basis));
    }

    /// <summary>Spherical interpolation along the shorter arc with t not clamped: t above 1 overshoots.</summary>
    public static Quat SlerpUnclamped(Quat r0, Quat q, float t)
    {
        float dot = Quat.Dot(r0, q);
        if (dot < 0f)
        {
            q = -q;
            dot = -dot;
        }
        if (dot < SLERP_LINEAR_THRESHOLD)
        {
            float theta = MathF.Acos(dot);
            float sinTheta = MathF.Sin(theta);
            float w0 = MathF.Sin((1f - t) * theta) / sinTheta;
            float w1 = MathF.Sin(t * theta) / sinTheta;
            return new Quat(
                w0 * r0.X + w1 * q.X,
                w0 * r0.Y + w1 * q.Y,
                w0 * r0.Z + w1 * q.Z,
                w0 * r0.W + w1 * q.W);
        }
        return Quat.Normalize(new Quat(
            r0.X + t * (q.X - r0.X),
            r0.Y + t * (q.Y - r0.Y),
            r0.Z + t * (q.Z - r0.Z),
            r0.W + t * (q.W - r0.W)));
    }

    /// <summary>The root's position; the root has no parent, so this is its world position.</summary>
    public Vec3 OnGetPlayerPosition() => (myTransform ?? Transform).LocalPosition;

    public static Vec3 OnGetPlayerPositionOffset(Vec3 offset) => Instance.OnGetPlayerPosition() + offset;

    /// <summary>The holder's local rotation: the aim, turned half about its vertical axis.</summary>
    public Quat OnGetPlayerRotation() => childrenHolderTransform?.LocalRotation ?? Quat.Identity;

    public FoeIdPos OnRetrievePlayerIdInfo() =>
        new(ID, (firstChildTransform ?? childrenHolderTransform ?? Transform).Position);

    public void ResetPlayerPositionAndRotation()
    {
        var root = myTransform ?? Transform;
        root.SetPositionAndRotation(startingPlayerPos, EulerHelper.QuaternionFromEuler(startingPlayerAngle));
    }

    public void ResetChildrenHolderPositionAndRotation()
    {
        var holder = childrenHolderTransform ?? throw new InvalidOperationException("The player has no children holder yet.");
        holder.SetLocalPositionAndRotation(startingChildrenHolderPos, EulerHelper.QuaternionFromEuler(startingChildrenHolderAngle));
    }

    public void SetPlayerMoveStateJoystick()
    {
        GameObject.Layer = GameLayers.PLAYER;
        playerMoveState = PlayerMoveState.joystick;
    }

    public void SetPlayerSlideDown()
    {
        GameObject.Layer = GameLayers.NEUTRAL;
        playerMoveState = PlayerMoveState.slideDown;
        slideDownDuration = 0f;
    }

    /// <summary>Stops a running slide-down where it is: no more glide, no more pushes.</summary>
    public void EndSlideDown()
    {
        if (playerMoveState != PlayerMoveState.slideDown)
            return;
        playerMoveState = PlayerMoveState.neutral;
        slideDownDuration = 0f;
        childrenHolderLerpT = 0f;
    }

    public void SetPlayerRotateState(PlayerRotateState newRotateState) => playerRotateState = newRotateState;
}
