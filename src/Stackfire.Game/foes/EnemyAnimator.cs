using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>An enemy unit's animator: the end of its death clip finishes the unit.</summary>
public sealed class EnemyAnimator : FoeBaseAnimator
{
    public void OnGotHitAnimationFinished()
    {
        animationMode = AnimationMode.idle;
    }

    public void OnDeathAnimationFinished()
    {
        parentHandler?.OnFoeFinishedDying();
    }
}
