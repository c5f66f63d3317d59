/*
 * Checks each requested mode against the current one, stores the result and plays the matching
 * state. OnCreated links the handler, through which EnemyAnimator reports the end of the death
 * clip. A got-hit reaction holds against everything but death until animationMode is reset, as
 * EnemyAnimator does when that clip ends.
 */
using Stackfire.Engine.Animation;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>Turns a unit's animation requests into animator states, by the priority of death and got-hit.</summary>
public class FoeBaseAnimator : Behaviour
{
    public Animator? animator;
    public AnimationMode animationMode;
    public FoeBaseHandler? parentHandler;

    public void OnCreated(FoeBaseHandler foeHandler)
    {
        parentHandler = foeHandler;
        animationMode = AnimationMode.idle;
    }

    /// <param name="checkForGotHit">True for the chase step's requests, which never cut a got-hit reaction.</param>
    public void SetFoeAnimation(AnimationMode animMode, bool checkForGotHit = false)
    {
        var current = animationMode;
        if (checkForGotHit && current == AnimationMode.gotHit)
            return;
        // A killing hit asks for death twice, from FoeDied and then from the controller, and the
        // second request stops here. Repeated got-hits pass, so each hit replays the reaction.
        if (animMode == current && animMode != AnimationMode.gotHit)
            return;
        if (animMode == AnimationMode.death)
        {
            animationMode = AnimationMode.death;
            Play(AnimationMode.death);
            return;
        }
        var next = SetAnimationPriority(current, animMode);
        animationMode = next;
        Play(next);
    }

    public static AnimationMode SetAnimationPriority(AnimationMode currentAnimMode, AnimationMode newAnimMode)
    {
        if (newAnimMode == AnimationMode.death)
            return AnimationMode.death;
        // A walk request during gotHit therefore yields gotHit again.
        if (currentAnimMode == AnimationMode.gotHit)
            return AnimationMode.gotHit;
        return newAnimMode;
    }

    private void Play(AnimationMode mode)
    {
        // The caller has already stored the mode, so priorities still work without an animator.
        if (animator == null)
            return;
        int hash = mode switch
        {
            AnimationMode.walk => GlobalManager.walkInt,
            AnimationMode.gotHit => GlobalManager.gotHitInt,
            AnimationMode.death => GlobalManager.deathInt,
            AnimationMode.victory => GlobalManager.victoryInt,
            _ => GlobalManager.idleInt,
        };
        animator.Play(hash, -1, 0f);
    }
}
