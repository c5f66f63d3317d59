using Stackfire.Engine.Scene;
using Stackfire.Engine.Tweening;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// Fills as the level's enemies start dying and unlocks the boss when the last counted one does: the
/// end-goal marker lights up and pulses, and <c>UnlockedBoss</c> is raised.
/// </summary>
public sealed class ProgressBarCanvas : Behaviour
{
    public const float PROGRESS_BAR_LERP_SPEED = 5.0f;
    public const int END_GOAL_TWEEN_ID = 999;

    public UiImage? progressBarImg;
    public int progressBarCurrentCount;
    public int progressBarMaxCount;
    public bool progressBarIsLerping;
    public float progressBarTargetVal;
    public UiImage? endGoalBurnEffectImage;
    public bool bossUnlocked;

    protected override void OnEnable()
    {
        EventManager.TriggerNewSessionStartedEvent.Subscribe(NewSessionStartedCallback);
        EventManager.TriggerEnemiesSpawnedEvent.Subscribe(EnemiesSpawnedCallback);
        EventManager.TriggerFoeStartedDiedEvent.Subscribe(FoeStartedDeathCallback);
        EventManager.TriggerBossSummonStateEvent.Subscribe(BossSummonStateCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(NewSessionStartedCallback);
        EventManager.TriggerEnemiesSpawnedEvent.Unsubscribe(EnemiesSpawnedCallback);
        EventManager.TriggerFoeStartedDiedEvent.Unsubscribe(FoeStartedDeathCallback);
        EventManager.TriggerBossSummonStateEvent.Unsubscribe(BossSummonStateCallback);
    }

    /// <summary>The fill closes on its target on the game clock, so it stands still while the clock is stopped.</summary>
    protected override void Update()
    {
        if (!progressBarIsLerping || progressBarImg == null)
            return;
        float fill = progressBarImg.FillAmount;
        progressBarImg.FillAmount = fill + (progressBarTargetVal - fill) * MathF.Min(GlobalManager.deltaTime * PROGRESS_BAR_LERP_SPEED, 1f);
    }

    public void NewSessionStartedCallback()
    {
        SetFill(0f);
        progressBarCurrentCount = 0;
        progressBarTargetVal = 0f;
        progressBarIsLerping = false;
        bossUnlocked = false;
        // A level that ended before the boss rose leaves the pulse running: it must not reach the next one.
        DeactivateEndGoalEffects();
    }

    public void EnemiesSpawnedCallback(int enemyCount) => SetProgressBar(enemyCount);

    public void SetProgressBar(int count)
    {
        SetFill(0f);
        progressBarCurrentCount = 0;
        progressBarMaxCount = count;
    }

    public void FoeStartedDeathCallback(FoeType foeType, Transform foeTransform)
    {
        if (foeType == FoeType.Boss)
            return;
        UpdateProgressBar();
    }

    public void UpdateProgressBar()
    {
        progressBarIsLerping = true;
        progressBarCurrentCount += 1;
        progressBarTargetVal = progressBarCurrentCount / (float)progressBarMaxCount;
        if (progressBarCurrentCount >= progressBarMaxCount)
            ActivateEndGoalEffect();
    }

    public void BossSummonStateCallback(bool finishedSummoning)
    {
        if (finishedSummoning)
            DeactivateEndGoalEffects();
    }

    /// <summary>Unlocks the boss once per session, however many deaths are counted after the last enemy's.</summary>
    public void ActivateEndGoalEffect()
    {
        if (bossUnlocked)
            return;
        bossUnlocked = true;
        if (endGoalBurnEffectImage != null)
        {
            endGoalBurnEffectImage.Enabled = true;
            TweenSystem.Of(World!)
                .PunchScale(endGoalBurnEffectImage.Transform, new Vec3(0.6f, 0.6f, 0.6f), 1f, 1, 0.3f)
                .SetLoops(Tween.ENDLESS)
                .SetId(END_GOAL_TWEEN_ID);
        }
        EventManager.UnlockedBoss();
    }

    public void DeactivateEndGoalEffects()
    {
        if (endGoalBurnEffectImage == null)
            return;
        endGoalBurnEffectImage.Enabled = false;
        TweenSystem.Of(World!).Kill(END_GOAL_TWEEN_ID);
        endGoalBurnEffectImage.Transform.LocalScale = Vec3.One;
    }

    private void SetFill(float value)
    {
        if (progressBarImg != null)
            progressBarImg.FillAmount = value;
    }
}
