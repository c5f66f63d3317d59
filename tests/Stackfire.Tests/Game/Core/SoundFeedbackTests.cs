/*
 * Plays the shipped game without a display and reads from the audio log which clips were asked
 * for, on which voice and when. The constructor brings the game to the start of play and empties
 * the log, so each test counts only what it causes. Most tests then call the managers or raise
 * events directly; one lets a pilot play a level to its end and checks the order of the sounds.
 */
using Stackfire.Engine.Audio;
using Stackfire.Game.Bankai;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Core;

/// <summary>The feedback sounds of the shipped game, read from what the headless audio backend was asked to play.</summary>
public sealed class SoundFeedbackTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().WithMemoryStores();

    public SoundFeedbackTests()
    {
        game.LoadShipped();
        game.StepUntil(SessionState.GameWaiting);
        // The game waits for a first touch before play starts, so without this tap the second
        // StepUntil would not reach Gameplay.
        game.Input.Tap(new Vec2(540f, 1400f));
        game.StepUntil(SessionState.Gameplay);
        // Sounds made while loading and starting would otherwise be counted by the tests.
        game.Host.Audio.ClearEvents();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Matching by prefix gathers the variants of a sound, whose clip names share a beginning and
    /// differ after it, as the knocks do.
    /// </summary>
    private List<AudioEvent> Shots(string clipPrefix) =>
        game.Host.Audio.Events.Where(e => e.Kind == AudioEventKind.PlayOneShot && e.ClipName!.StartsWith(clipPrefix, StringComparison.Ordinal)).ToList();

    private PlayerController Player => PlayerController.Instance;

    public static TheoryData<string, string> Moments => new()
    {
        { nameof(EventManager.UnlockedBoss), "bossUnlocked" },
        { nameof(EventManager.BossStartedSummon), "bossSummon" },
        { nameof(EventManager.PlayerStartedVictory), "playerVictory" },
        { nameof(EventManager.PlayerStartedDeath), "playerDeath" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachMomentOfTheLevelIsHeardOnceEvenWhenAnnouncedTwice(string raise, string clip)
    {
        // The last arm catches everything else as the player's death, so a new entry in Moments
        // needs its own arm here.
        Action announce = raise switch
        {
            nameof(EventManager.UnlockedBoss) => EventManager.UnlockedBoss,
            nameof(EventManager.BossStartedSummon) => EventManager.BossStartedSummon,
            nameof(EventManager.PlayerStartedVictory) => EventManager.PlayerStartedVictory,
            _ => EventManager.PlayerStartedDeath,
        };

        announce();
        // The second announcement must stay silent, which is why exactly one shot is expected
        // below.
        announce();

        var shot = Assert.Single(Shots(clip));
        Assert.Equal("Moments", shot.VoiceName);
        Assert.Equal(SoundManager.MOMENTS_VOLUME, game.Scene.SoundManager.moments!.Volume);
    }

    [Fact]
    public void AVolleyOfHitsInOneFrameIsOneKnockAndKnocksInARowChangePitch()
    {
        var manager = GameManager.Instance;
        // Ids no unit bears: the hits are heard, and hurt nobody.
        for (int i = 0; i < 12; i++)
            manager.OnFoeHitByBullet(i, 9999, FoeType.NormalEnemy);
        Assert.Single(Shots("blockHit"));

        for (int frame = 0; frame < 12; frame++)
        {
            game.Step();
            // Both kinds of block hit are sent in the same frame and share one limit with the foe
            // hits, so together they make one knock at most.
            manager.OnQubeBlockHitByBullet(0, 9999, 0, 0);
            manager.OnDefenseBlockHitByBullet(0, 0, 0);
        }

        // The volley at frame 0 sounds once, then frames 2, 4, 6, 8, 10 and 12 sound, which makes
        // seven.
        var hits = Shots("blockHit");
        // At 30 frames a second a knock sounds every other frame.
        Assert.Equal(7, hits.Count);
        Assert.All(hits, h => Assert.Equal("BlockHit", h.VoiceName));
        for (int i = 1; i < hits.Count; i++)
        {
            // The small tolerance absorbs rounding in the times, so a gap of exactly the interval
            // still passes.
            Assert.True(hits[i].Time - hits[i - 1].Time >= SoundManager.BLOCK_HIT_INTERVAL - 1e-6);
            Assert.NotEqual(hits[i - 1].ClipName, hits[i].ClipName);
        }
    }

    [Fact]
    public void LavaTakingBlocksIsHeardForEachAndTheLastBlockAlsoSoundsTheDeath()
    {
        // The count is taken before the loop because the stack shrinks with every lava timer;
        // reading it in the condition would end the loop about halfway.
        int blocks = Player.childrenMultiplierBlocksTransforms.Count;

        for (int i = 0; i < blocks; i++)
        {
            EventManager.TimerReachedZero(TimerType.Lava);
            game.StepSeconds(0.2f);
        }

        Assert.Equal(blocks, Shots("blockLost").Count);
        Assert.All(Shots("blockLost"), s => Assert.Equal("BlockLost", s.VoiceName));
        // The loss of the last block sounds twice over, as a loss and as the death, so the loss
        // count above still equals the full stack.
        Assert.Single(Shots("playerDeath"));
    }

    [Fact]
    public void AWallCuttingSeveralBlocksIsOneLossAndAPickUpPops()
    {
        var stack = Player.childrenMultiplierBlocksTransforms;
        var template = PlayerController.Instance.playerComponentsTemplate!.playerComponents[0];
        // Three blocks join without a step between them and three pops are expected, so pick-ups
        // are not thinned out as hits are.
        for (int i = 0; i < 3; i++)
            Player.PlayerBlockIncreased(game.World.Instantiate(template).GetComponent<FactorBlock>()!);
        Assert.Equal(3, Shots("blockPickUp").Count);
        Assert.All(Shots("blockPickUp"), s => Assert.Equal("PickUp", s.VoiceName));

        Player.OnQubeBlockCollisionEnter(1);
        Assert.Single(Shots("blockLost"));

        // A wall no taller than the stack takes nothing and says nothing.
        game.StepSeconds(0.5f);
        // Count is read after the cut, so the value matches the stack as it now stands. The single
        // loss heard must remain the only one.
        Player.OnQubeBlockCollisionEnter(stack.Count);
        Assert.Single(Shots("blockLost"));
    }

    [Fact]
    public void APlayedLevelSoundsItsMomentsInOrderAndItsHitsSpacedOut()
    {
        var pilot = new Pilot(game.Input, game.World, game.Scene, seed: 1);
        // The condition also drives the game: the pilot gives its input whenever it is evaluated,
        // until the session is over. The limit of 9000 frames is 300 seconds of play at 30 frames
        // a second.
        game.StepUntil(() =>
        {
            pilot.BeforeFrame();
            return SessionManager.sessionState == SessionState.GameOver;
        }, maxFrames: 9000);

        var hits = Shots("blockHit");
        Assert.NotEmpty(hits);
        for (int i = 1; i < hits.Count; i++)
            Assert.True(hits[i].Time - hits[i - 1].Time >= SoundManager.BLOCK_HIT_INTERVAL - 1e-6);
        // The test does not fix the outcome of the level. A win needs one success sound and no
        // failure, anything else needs exactly one failure, and the remaining checks follow that
        // choice.
        bool won = Shots("gameSucceed").Count == 1;
        Assert.Equal(won ? 0 : 1, Shots("gameFail").Count);
        string ending = won ? "playerVictory" : "playerDeath";
        var end = Assert.Single(Shots(ending));
        if (won)
        {
            // Unlocked, then summoned, then the fall of the boss.
            double unlocked = Assert.Single(Shots("bossUnlocked")).Time;
            double summoned = Assert.Single(Shots("bossSummon")).Time;
            Assert.True(unlocked < summoned && summoned < end.Time);
        }
        // The ending of the player comes strictly before the result sound, whichever way the level
        // went.
        Assert.True(end.Time < Shots(won ? "gameSucceed" : "gameFail")[0].Time);
    }

    [Fact]
    public void TakingABankaiPlaysItsOwnPickUp()
    {
        var pickUps = new List<BankaiController>();
        game.World.FindAll(pickUps);
        var bankai = pickUps.First();

        bankai.ActivateBankai();
        // A second activation of the same pick-up must add no sound.
        bankai.ActivateBankai();

        Assert.Single(Shots("bankaiPickUp"));
        Assert.Empty(Shots("blockPickUp"));
    }
}
