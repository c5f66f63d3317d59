using Stackfire.Engine.Audio;

namespace Stackfire.Game.Core;

/// <summary>
/// The game's sound effects, each played as a one-shot over whatever its source is playing. The four
/// end-of-game and per-shot sounds play on every request; the feedback sounds that a frame can ask for
/// many times over (hits, losses) are spaced out so that a volley does not pile them up, and the big
/// moments of a level are heard from the events that announce them.
/// </summary>
public sealed class SoundManager : TMonoSingleton<SoundManager>
{
    /// <summary>Hits closer together than this are heard as one: a wide stack lands dozens a second.</summary>
    public const float BLOCK_HIT_INTERVAL = 0.06f;

    /// <summary>Lava takes a block every fifth of a second; each loss is heard, a double report is not.</summary>
    public const float BLOCK_LOST_INTERVAL = 0.1f;

    /// <summary>A moment of the level (boss unlocked, summoning, victory, death) is heard once even when raised twice.</summary>
    public const float MOMENT_INTERVAL = 0.5f;

    /// <summary>The shots of one volley start together and add up: four at this level stay under the music's peaks.</summary>
    public const float BULLET_SHOOT_VOLUME = 0.25f;

    /// <summary>
    /// Base levels of the feedback sources, under the music and the end-of-game sounds: the busiest moment
    /// (music, a hit, a loss, a pick-up and a moment's call all at once) stays below full scale.
    /// </summary>
    public const float BLOCK_HIT_VOLUME = 0.5f;
    public const float PICK_UP_VOLUME = 0.6f;
    public const float BLOCK_LOST_VOLUME = 0.6f;
    public const float MOMENTS_VOLUME = 0.7f;

    // Each hit a little higher or lower than the last, so a stream of them does not drone.
    private static readonly int[] HIT_VARIANT_ORDER = [0, 3, 1, 4, 2];
    private static readonly float[] HIT_VOLUME_ORDER = [1f, 0.8f, 0.9f, 0.75f, 0.95f, 0.85f];

    public AudioClip? bulletShootClip;
    public AudioSource? bulletShoot;
    public AudioClip? cashLootClip;
    public AudioSource? cashLoot;
    public AudioClip? gameFailClip;
    public AudioClip? gameSucceedClip;
    public AudioSource? gameFailSucceed;

    /// <summary>The same hit at a few pitches, played in turn.</summary>
    public AudioClip[] blockHitClips = [];
    public AudioSource? blockHit;
    public AudioClip? blockPickUpClip;
    public AudioClip? bankaiPickUpClip;
    public AudioSource? pickUp;
    public AudioClip? blockLostClip;
    public AudioSource? blockLost;
    public AudioClip? bossUnlockedClip;
    public AudioClip? bossSummonClip;
    public AudioClip? playerVictoryClip;
    public AudioClip? playerDeathClip;

    /// <summary>One source for the level's moments: they never come close together.</summary>
    public AudioSource? moments;

    private readonly double[] lastPlayedAt = InitialPlayTimes();
    private int hitCount;

    protected override void OnEnable()
    {
        EventManager.TriggerUnlockedBossEvent.Subscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(BossStartedSummonCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(PlayerStartedVictoryCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(PlayerStartedDeathCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Unsubscribe(BossStartedSummonCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Unsubscribe(PlayerStartedVictoryCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Unsubscribe(PlayerStartedDeathCallback);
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
            case SoundType.blockHit:
                PlayBlockHit();
                break;
            case SoundType.blockPickUp:
                Play(pickUp, blockPickUpClip);
                break;
            case SoundType.bankaiPickUp:
                Play(pickUp, bankaiPickUpClip);
                break;
            case SoundType.blockLost:
                if (Due(soundType, BLOCK_LOST_INTERVAL))
                    Play(blockLost, blockLostClip);
                break;
            case SoundType.bossUnlocked:
                PlayMoment(soundType, bossUnlockedClip);
                break;
            case SoundType.bossSummon:
                PlayMoment(soundType, bossSummonClip);
                break;
            case SoundType.playerVictory:
                PlayMoment(soundType, playerVictoryClip);
                break;
            case SoundType.playerDeath:
                PlayMoment(soundType, playerDeathClip);
                break;
        }
    }

    public void UnlockedBossCallback() => OnPlaySound(SoundType.bossUnlocked);

    public void BossStartedSummonCallback() => OnPlaySound(SoundType.bossSummon);

    public void PlayerStartedVictoryCallback() => OnPlaySound(SoundType.playerVictory);

    public void PlayerStartedDeathCallback() => OnPlaySound(SoundType.playerDeath);

    private void PlayBlockHit()
    {
        if (blockHitClips.Length == 0 || !Due(SoundType.blockHit, BLOCK_HIT_INTERVAL))
            return;
        int turn = hitCount++;
        var clip = blockHitClips[HIT_VARIANT_ORDER[turn % HIT_VARIANT_ORDER.Length] % blockHitClips.Length];
        Play(blockHit, clip, HIT_VOLUME_ORDER[turn % HIT_VOLUME_ORDER.Length]);
    }

    private void PlayMoment(SoundType soundType, AudioClip? clip)
    {
        if (Due(soundType, MOMENT_INTERVAL))
            Play(moments, clip);
    }

    /// <summary>True, and the time noted, when the sound has not played within the last <paramref name="interval"/> seconds of real time.</summary>
    private bool Due(SoundType soundType, float interval)
    {
        if (World is not { } world)
            return false;
        double now = world.Time.UnscaledTime;
        ref double last = ref lastPlayedAt[(int)soundType];
        if (now - last < interval - 1e-6)
            return false;
        last = now;
        return true;
    }

    private static double[] InitialPlayTimes()
    {
        var times = new double[Enum.GetValues<SoundType>().Length];
        Array.Fill(times, double.NegativeInfinity);
        return times;
    }

    // The source warns about a missing clip itself; a missing source is simply silent.
    private static void Play(AudioSource? source, AudioClip? clip, float volumeScale = 1f)
    {
        if (source != null && !source.IsDestroyed)
            source.PlayOneShot(clip!, volumeScale);
    }
}
