using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// The win screen: shows the reward, and on the next button sends cash particles to the cash counter,
/// counts the reward in when the first one arrives and leaves when the last one has.
/// </summary>
public sealed class GameWinCanvas : GameFinishedUIManager
{
    public const int MIN_REWARD_FACTOR = 10;
    public const int MAX_REWARD_FACTOR = 34;
    public const float REWARD_COUNT_UP_SECONDS = 1f;

    public UiText? earnedSubText;
    public UiParticleEmitter? cashUIPs;
    public int cashToEarn;
    public bool _TEMPSpamPrevent;

    private UiParticleEmitter? subscribedEmitter;
    private bool rewardHandedOver;

    protected override void OnEnable()
    {
        subscribedEmitter = cashUIPs;
        if (subscribedEmitter == null)
            return;
        subscribedEmitter.FirstParticleFinished += OnFirstParticleFinished;
        subscribedEmitter.LastParticleFinished += OnLastParticleFinished;
    }

    protected override void OnDisable()
    {
        if (subscribedEmitter == null)
            return;
        subscribedEmitter.FirstParticleFinished -= OnFirstParticleFinished;
        subscribedEmitter.LastParticleFinished -= OnLastParticleFinished;
        subscribedEmitter = null;
    }

    protected override void Update() => OnUpdate();

    /// <summary>The level index has already been advanced, so it is the number of the level just won.</summary>
    protected override int LevelNumberShown => gameDataTemplate.currentLevel;

    public override void OnEnabled()
    {
        ActivateCanvas();
        // Far levels earn the most a count can hold, not a wrapped negative reward.
        long reward = (long)gameDataTemplate.currentLevel * World!.Random.Range(MIN_REWARD_FACTOR, MAX_REWARD_FACTOR + 1);
        cashToEarn = (int)Math.Min(reward, int.MaxValue);
        earnedSubText?.SetText("   {0:0} <sprite index=0>", cashToEarn);
        _TEMPSpamPrevent = false;
        rewardHandedOver = false;
    }

    public void NextButtonPressed()
    {
        if (_TEMPSpamPrevent)
            return;
        _TEMPSpamPrevent = true;
        OnProceedTaken();
        if (cashUIPs != null && cashUIPs.IsActiveAndEnabled)
        {
            cashUIPs.Play();
            return;
        }
        // Without cash particles the reward is still paid and the screen still leaves.
        OnFirstParticleFinished();
        OnLastParticleFinished();
    }

    public void OnFirstParticleFinished()
    {
        if (rewardHandedOver)
            return;
        rewardHandedOver = true;
        EventManager.AddToCashCountInDuration(REWARD_COUNT_UP_SECONDS, cashToEarn);
    }

    /// <summary>
    /// The level is already advanced while this screen shows, so a save taken now must hold the reward too,
    /// or closing the game here loses it: pays what has not yet been handed to the cash counter at once.
    /// The particles still fly when next is pressed, but pay nothing more.
    /// </summary>
    public void SettleReward()
    {
        if (rewardHandedOver || !GameObject.ActiveInHierarchy)
            return;
        rewardHandedOver = true;
        EventManager.AddToCashCount(cashToEarn);
    }

    public void OnLastParticleFinished() => DeactivateCanvas();

    public override void FinishedDeactivationCallTo() => EventManager.StartGameProceed(true);
}
