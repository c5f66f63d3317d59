using Stackfire.Engine.Audio;

namespace Stackfire.Game.Core;

/// <summary>The four sound effects, each played as a one-shot over whatever its source is playing.</summary>
public sealed class SoundManager : TMonoSingleton<SoundManager>
{
    public AudioClip? bulletShootClip;
    public AudioSource? bulletShoot;
    public AudioClip? cashLootClip;
    public AudioSource? cashLoot;
    public AudioClip? gameFailClip;
    public AudioClip? gameSucceedClip;
    public AudioSource? gameFailSucceed;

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
        }
    }

    // The source warns about a missing clip itself; a missing source is simply silent.
    private static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source != null && !source.IsDestroyed)
            source.PlayOneShot(clip!);
    }
}
