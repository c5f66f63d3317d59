using Stackfire.Engine.Audio;

namespace Stackfire.Game.Content;

/// <summary>
/// The game's sounds. The desktop synthesises them; headless runs use silent clips of the same names.
/// <paramref name="BlockHits"/> is one hit at a few pitches.
/// </summary>
public sealed record GameClips(
    AudioClip BulletShoot,
    AudioClip CashLoot,
    AudioClip GameFail,
    AudioClip GameSucceed,
    AudioClip Music,
    IReadOnlyList<AudioClip> BlockHits,
    AudioClip BlockPickUp,
    AudioClip BankaiPickUp,
    AudioClip BlockLost,
    AudioClip BossUnlocked,
    AudioClip BossSummon,
    AudioClip PlayerVictory,
    AudioClip PlayerDeath)
{
    public const int BLOCK_HIT_VARIANTS = 5;

    /// <summary>The music's length in seconds: 32 bars of 4/4 at 120 beats a minute.</summary>
    public const float MUSIC_SECONDS = 64f;

    // Made once per process: every headless game shares them, instead of megabytes of silence per game.
    // The silent music is shorter than the real piece: it loops, so only its name is ever read.
    private static readonly GameClips silent = new(
        AudioClip.Silent("bulletShoot", 0.08f),
        AudioClip.Silent("cashLoot", 0.15f),
        AudioClip.Silent("gameFail", 1.2f),
        AudioClip.Silent("gameSucceed", 1.5f),
        AudioClip.Silent("music", 8f),
        Enumerable.Range(0, BLOCK_HIT_VARIANTS).Select(i => AudioClip.Silent($"blockHit{i}", 0.07f)).ToArray(),
        AudioClip.Silent("blockPickUp", 0.2f),
        AudioClip.Silent("bankaiPickUp", 0.5f),
        AudioClip.Silent("blockLost", 0.3f),
        AudioClip.Silent("bossUnlocked", 1.1f),
        AudioClip.Silent("bossSummon", 1.5f),
        AudioClip.Silent("playerVictory", 1f),
        AudioClip.Silent("playerDeath", 0.9f));

    public static GameClips Silent() => silent;
}
