/*
 * Checks which feedback sounds reach the headless audio log. The constructor loads the shipped
 * content with silent clips under known names, then each test raises an event or calls the sound
 * manager and counts the one-shots logged under one name. xUnit builds a new instance of the class
 * per test, so a test starts with its own harness and its counts hold nothing from another.
 */
using Stackfire.Engine.Audio;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Core;

/// <summary>The feedback sounds: the boss's three moments heard from the event bus, hits kept from buzzing.</summary>
public sealed class FeedbackSoundTests : IDisposable
{
    private readonly GameHarness harness = new();

    public FeedbackSoundTests()
    {
        harness.WithMemoryStores();
        var clips = GameClips.Silent() with
        {
            FoeHit = AudioClip.Silent("foeHit", 0.05f),
            BlockGained = AudioClip.Silent("blockGained", 0.1f),
            BlockLost = AudioClip.Silent("blockLost", 0.2f),
            BossAlert = AudioClip.Silent("bossAlert", 0.5f),
            BossSummon = AudioClip.Silent("bossSummon", 1f),
            Victory = AudioClip.Silent("victory", 1f),
        };
        harness.Run.Load(GameHarness.ShippedContent(), clips);
        harness.Step(2);
    }

    public void Dispose() => harness.Dispose();

    private int Played(string clip) => harness.Host.Audio.Events.Count(e => e.Kind == AudioEventKind.PlayOneShot && e.ClipName == clip);

    [Theory]
    [InlineData("bossAlert")]
    [InlineData("bossSummon")]
    [InlineData("victory")]
    public void TheBossesMomentsAreHeard(string clip)
    {
        // The default arm raises the victory event, so a new row in the theory needs its own case
        // or it would test victory under another name.
        switch (clip)
        {
            case "bossAlert": EventManager.UnlockedBoss(); break;
            case "bossSummon": EventManager.BossStartedSummon(); break;
            default: EventManager.PlayerStartedVictory(); break;
        }

        Assert.Equal(1, Played(clip));
    }

    [Fact]
    public void HitsInQuickSuccessionSoundOnceAndAgainAfterAPause()
    {
        var sounds = harness.Scene.SoundManager;
        for (int i = 0; i < 5; i++)
            sounds.OnPlaySound(SoundType.foeHit);
        // The five calls come with no step between them, so the game clock stands still and only
        // the first may sound.
        Assert.Equal(1, Played("foeHit"));

        // Twice the gap lands well past the limit, so the result does not hang on how the time
        // rounds to whole frames.
        harness.StepSeconds(SoundManager.HIT_SOUND_GAP * 2);
        sounds.OnPlaySound(SoundType.foeHit);

        Assert.Equal(2, Played("foeHit"));
    }
}
