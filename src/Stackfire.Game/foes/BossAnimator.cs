namespace Stackfire.Game.Foes;

/// <summary>A boss unit's animator: the ends of its clips change nothing, so a dead boss stays where it fell.</summary>
public sealed class BossAnimator : FoeBaseAnimator
{
    public void OnGotHitAnimationFinished()
    {
    }

    public void OnDeathAnimationFinished()
    {
    }
}
