/*
 * Plays the boss alert by scaling an element along X. The unlock event starts the first half,
 * whose completion starts the second, whose completion hides the element. A flag per index in
 * runningTween stays set through that whole chain, so a repeated start for the same index is
 * ignored meanwhile.
 */
using Stackfire.Engine.Scene;
using Stackfire.Engine.Tweening;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>The boss alert: on <c>UnlockedBoss</c> element 0 pops in, holds and pops out (1.2 s in all).</summary>
public sealed class ProgressIndicatorCanvas : Behaviour
{
    private const float POP_SECONDS = 0.35f;
    private const float HOLD_SECONDS = 0.5f;

    public RectTransform[] indicatorRectTransform = [];
    public bool[] runningTween = [];

    protected override void OnEnable()
    {
        EventManager.TriggerUnlockedBossEvent.Subscribe(ActivateBossBattleIndicatorCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(ActivateBossBattleIndicatorCallback);
    }

    public void ActivateBossBattleIndicatorCallback()
    {
        if (indicatorRectTransform.Length > 0 && indicatorRectTransform[0] != null)
            StartTweenFirstHalf(indicatorRectTransform[0], 0);
    }

    public void StartTweenFirstHalf(RectTransform rectTransform, int index)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        // Grows the flags on demand, so they need no sizing beforehand: index 0 on an empty array
        // gives length 1, with the new entry false.
        if (runningTween.Length <= index)
            Array.Resize(ref runningTween, index + 1);
        if (runningTween[index])
            return;
        runningTween[index] = true;
        rectTransform.GameObject.SetActive(true);
        TweenSystem.Of(World!)
            .ScaleX(rectTransform.Transform, 0f, 1f, POP_SECONDS)
            .SetEase(Ease.OutBack)
            .OnComplete(() => StartTweenSecondHalf(rectTransform, index));
    }

    public void StartTweenSecondHalf(RectTransform rectTransform, int index)
    {
        // The hold is this tween's start delay: the element stays at full width for 0.5 s, then
        // shrinks over 0.35 s.
        TweenSystem.Of(World!)
            .ScaleX(rectTransform.Transform, 1f, 0f, POP_SECONDS)
            .SetEase(Ease.InBack)
            .SetDelay(HOLD_SECONDS)
            .OnComplete(() => FinishedTween(rectTransform, index));
    }

    public void FinishedTween(RectTransform rectTransform, int index)
    {
        rectTransform.GameObject.SetActive(false);
        runningTween[index] = false;
    }
}
