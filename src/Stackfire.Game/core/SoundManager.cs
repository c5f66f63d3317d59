using Stackfire.Engine.Audio;

namespace Stackfire.Game.Core;

/// <summary>
/// The game's sound effects, each played as a one-shot over whatever its source is playing: the four of the
/// game's first version, and feedback for hits, blocks gained and lost and the boss's alert, rise and fall.
/// </summary>
public sealed class SoundManager : TMonoSingleton<SoundManager>
{
    /// <summary>Hits land many to a frame; more than one hit sound in this long is a buzz, not a hit.</summary>
    public const float HIT_SOUND_GAP = 0.07f;

    public AudioClip? bulletShootClip;
    public AudioSource? bulletShoot;
    public AudioClip? cashLootClip;
    public AudioSource? cashLoot;
    public AudioClip? gameFailClip;
    public AudioClip? gameSucceedClip;
    public AudioSource? gameFailSucceed;
    public AudioClip? foeHitClip;
    public AudioClip? blockGainedClip;
    public AudioClip? blockLostClip;
    public AudioClip? bossAlertClip;
    public AudioClip? bossSummonClip;
    public AudioClip? victoryClip;
    public AudioSource? feedback;

    private double lastHitAt = double.NegativeInfinity;

    protected override void OnEnable()
    {
        EventManager.TriggerUnlockedBossEvent.Subscribe(BossAlertCallback);
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(BossSummonCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(VictoryCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(BossAlertCallback);
        EventManager.TriggerBossStartedSummoningEvent.Unsubscribe(BossSummonCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Unsubscribe(VictoryCallback);
    }

    public void OnPlaySound(SoundType soundType)
    {
        switch (soundType)
        {
            case SoundType.bulletShoot:
                Play(bulletShoot, bulletShootClip);
                break;
            case SoundType.cashLoot:
                Play(cashLoot, cashLootClip);
                break;
            case SoundType.gameFail:
                Play(gameFailSucceed, gameFailClip);
                break;
            case SoundType.gameSucceed:
                Play(gameFailSucceed, gameSucceedClip);
                break;
            case SoundType.foeHit:
                double now = World?.Time.UnscaledTime ?? 0;
                if (now - lastHitAt < HIT_SOUND_GAP)
                    break;
                lastHitAt = now;
                PlayFeedback(foeHitClip);
                break;
            case SoundType.blockGained:
                PlayFeedback(blockGainedClip);
                break;
            case SoundType.blockLost:
                PlayFeedback(blockLostClip);
                break;
            case SoundType.bossAlert:
                PlayFeedback(bossAlertClip);
                break;
            case SoundType.bossSummon:
                PlayFeedback(bossSummonClip);
                break;
            case SoundType.victory:
                PlayFeedback(victoryClip);
                break;
        }
    }

    private void BossAlertCallback() => OnPlaySound(SoundType.bossAlert);

    private void BossSummonCallback() => OnPlaySound(SoundType.bossSummon);

    private void VictoryCallback() => OnPlaySound(SoundType.victory);

    // Feedback clips are optional: a game without them is only quieter.
    private void PlayFeedback(AudioClip? clip)
    {
        if (clip != null)
            Play(feedback, clip);
    }

    // The source warns about a missing clip itself; a missing source is simply silent.
    private static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source != null && !source.IsDestroyed)
            source.PlayOneShot(clip!);
    }
}
