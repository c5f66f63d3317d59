using Stackfire.Engine.Audio;

namespace Stackfire.Game.Content;

/// <summary>The game's sounds. The desktop synthesises them; headless runs use silent clips of the same names.</summary>
public sealed record GameClips(AudioClip BulletShoot, AudioClip CashLoot, AudioClip GameFail, AudioClip GameSucceed, AudioClip Music)
{
    /// <summary>Feedback for hits, blocks and the boss; a game without them is only quieter.</summary>
    public AudioClip? FoeHit { get; init; }

    public AudioClip? BlockGained { get; init; }

    public AudioClip? BlockLost { get; init; }

    public AudioClip? BossAlert { get; init; }

    public AudioClip? BossSummon { get; init; }

    public AudioClip? Victory { get; init; }

    // Made once per process: every headless game shares them, instead of 2 MB of silence per game.
    private static readonly GameClips silent = new(
        AudioClip.Silent("bulletShoot", 0.08f),
        AudioClip.Silent("cashLoot", 0.15f),
        AudioClip.Silent("gameFail", 1.2f),
        AudioClip.Silent("gameSucceed", 1.5f),
        AudioClip.Silent("music", 8f));

    public static GameClips Silent() => silent;
}
