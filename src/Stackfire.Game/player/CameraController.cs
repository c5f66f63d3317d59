using Stackfire.Engine.Mathx;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

/// <summary>
/// The game camera: follows the player's body from an offset that grows up and back with the stack,
/// returns to its starting pose at every level start, and plays short shakes (the heavy one at death).
/// The follow runs on the game clock; the offset easing and the shake on engine time, so the death
/// shake plays out although the game has stopped.
/// </summary>
public sealed class CameraController : TMonoSingleton<CameraController>
{
    public const float FOLLOW_SPEED = 15.0f;
    public const float OFFSET_SPEED = 5.0f;
    public const float SHAKE_ROLL_RANGE = 5f;

    private static readonly Vec3 CAM_VIEW_STEP = new(0f, 1f, -1f);

    public Transform? camTransform;
    public CameraPanMode cameraPanMode;
    public Vec3 startingPos = new(0f, 12f, -10f);
    public Vec3 startingAngle = new(45f, 0f, 0f);
    public Vec3 originalFollowTargetOffset = new(0f, 12f, -10f);
    public Vec3 currentFollowTargetOffset;
    public Vec3 targetFollowTargetOffset;
    public Transform? targetTransform;
    public CameraShakeMode cameraShakeMode;
    public float camShakeFactor;
    public float camShakeDuration;
    public float camShakeMagnitude;

    protected override void Awake()
    {
        base.Awake();
        camTransform = Transform;
        camTransform.SetPositionAndRotation(startingPos, Euler.ToQuaternion(startingAngle));
    }

    protected override void OnEnable()
    {
        EventManager.TriggerNewSessionStartedEvent.Subscribe(NewSessionStartedCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(NewSessionStartedCallback);
    }

    protected override void LateUpdate()
    {
        var cam = camTransform ??= Transform;
        float engineDelta = World!.Time.DeltaTime;

        if (cameraPanMode == CameraPanMode.FollowTarget && targetTransform is not null && !targetTransform.IsDestroyed)
        {
            Vec3 c = cam.LocalPosition;
            Vec3 p = targetTransform.Position;
            // Both steps close at most the whole gap: past it, a long frame would swing the camera further out each frame.
            float k = MathF.Min(GlobalManager.deltaTime * FOLLOW_SPEED, 1f);
            cam.LocalPosition = c + (p + currentFollowTargetOffset - c) * k;
            currentFollowTargetOffset += (targetFollowTargetOffset - currentFollowTargetOffset) * MathF.Min(engineDelta * OFFSET_SPEED, 1f);
        }

        if (cameraShakeMode is CameraShakeMode.Slight or CameraShakeMode.Moderate or CameraShakeMode.Heavy)
        {
            if (camShakeDuration > 0f)
            {
                var random = World.Random;
                cam.LocalPosition += random.InsideUnitSphere * camShakeMagnitude;
                Vec3 angles = cam.LocalEulerAngles;
                angles.Z += random.Range(-SHAKE_ROLL_RANGE, SHAKE_ROLL_RANGE) * camShakeMagnitude;
                cam.LocalEulerAngles = angles;
                camShakeMagnitude = MathF.Max(0f, camShakeMagnitude - engineDelta * camShakeFactor);
                camShakeDuration -= engineDelta * camShakeFactor;
            }
            else
            {
                camShakeDuration = 0f;
                cameraShakeMode = CameraShakeMode.None;
                cam.LocalEulerAngles = startingAngle;
            }
        }
    }

    public void NewSessionStartedCallback() => OnSetReset();

    public void OnSetFollowTarget(Transform _targetTransform)
    {
        targetTransform = _targetTransform;
        cameraPanMode = CameraPanMode.FollowTarget;
        currentFollowTargetOffset = originalFollowTargetOffset;
        targetFollowTargetOffset = originalFollowTargetOffset;
    }

    public void OnSetReset()
    {
        cameraPanMode = CameraPanMode.Reset;
        (camTransform ??= Transform).SetPositionAndRotation(startingPos, Euler.ToQuaternion(startingAngle));
    }

    public void OnIncreaseCamView() => targetFollowTargetOffset += CAM_VIEW_STEP;

    public void OnDecreaseCamView() => targetFollowTargetOffset -= CAM_VIEW_STEP;

    /// <summary>A new shake replaces a running one.</summary>
    public void OnTriggerCamShake(CameraShakeMode camShakeMode)
    {
        cameraShakeMode = camShakeMode;
        (camShakeDuration, camShakeMagnitude, camShakeFactor) = camShakeMode switch
        {
            CameraShakeMode.Slight => (0.25f, 0.15f, 0.75f),
            CameraShakeMode.Moderate => (1.0f, 0.5f, 0.75f),
            CameraShakeMode.Heavy => (0.5f, 0.35f, 1.0f),
            _ => (0f, 0f, 0f),
        };
    }
}
