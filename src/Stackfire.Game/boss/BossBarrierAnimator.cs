using Stackfire.Engine.Animation;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Boss;

/// <summary>
/// The barrier in front of the boss: solid for the player while the boss is locked, it sinks into the
/// ground once the boss is unlocked and stops blocking when its "Barrier" clip has ended.
/// </summary>
public sealed class BossBarrierAnimator : Behaviour
{
    public const string BARRIER_STATE = "Barrier";

    public Animator? animator;
    public int animInt = Animator.StringToHash(BARRIER_STATE);

    /// <summary>The barrier's visible part, lowered by its height over the clip.</summary>
    public Transform? model;
    public float sinkDepth = 3f;

    public void OnResetAnimator()
    {
        GameObject.Layer = GameLayers.BARRIER;
        if (animator != null)
            animator.Enabled = false;
        if (model != null)
            model.LocalPosition = Vec3.Zero;
    }

    public void OnPlayAnimation()
    {
        if (animator == null)
            return;
        animator.Enabled = true;
        animator.Play(animInt, -1, 0f);
    }

    /// <summary>The clip's end notification.</summary>
    public void OnAnimationEnd()
    {
        GameObject.Layer = GameLayers.NEUTRAL;
        if (animator != null)
            animator.Enabled = false;
        if (model != null)
            model.LocalPosition = new Vec3(0f, -sinkDepth, 0f);
    }

    protected override void LateUpdate()
    {
        if (animator == null || model == null || !animator.IsActiveAndEnabled || animator.CurrentStateHash != animInt)
            return;
        model.LocalPosition = new Vec3(0f, -sinkDepth * animator.NormalizedTime, 0f);
    }
}
