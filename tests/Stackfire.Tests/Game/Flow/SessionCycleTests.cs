/*
 * Plays sessions from start-up through win, loss and retry, and checks the order of each build as
 * noted in the fixture's Steps. Tests end gameplay by raising the static events themselves, then
 * press the next or retry button and step until the game waits again. The rest covers the first
 * touch, the music volume and the highest level number.
 */
using Stackfire.Engine.Analytics;
using Stackfire.Engine.Audio;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class SessionCycleTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Lists the steps of the build at the first frame, each with the session state it ran in.
    /// State turns from GameLoading to GameWaiting just before the finished event, so tests see a
    /// complete scene once waiting begins. The level is fixed at 0 because the default store is
    /// empty.
    /// </summary>
    private static string[] FirstBuild(string platform) =>
    [
        "BeginNewSession@GameLoading",
        $"{platform}@GameLoading",
        "factorBlock@GameLoading",
        "qube@GameLoading",
        "bankai@GameLoading",
        "enemy@GameLoading",
        "enemy@GameLoading",
        "boss@GameLoading",
        "EnemiesSpawned 3@GameLoading",
        "joystickCanvas@GameLoading",
        "player@GameLoading",
        "playerBlock@GameLoading",
        "FinishedNewSession@GameWaiting",
        "gameStarted 0@GameWaiting",
    ];

    // A later build shows the overlay again instead of making the canvas, and resets the player, whose
    // stack is rebuilt from the factor list already in memory.
    private static string[] LaterBuild(string platform, string level) =>
    [
        "BeginNewSession@GameLoading",
        $"{platform}@GameLoading",
        "factorBlock@GameLoading",
        "qube@GameLoading",
        "bankai@GameLoading",
        "enemy@GameLoading",
        "enemy@GameLoading",
        "boss@GameLoading",
        "EnemiesSpawned 3@GameLoading",
        "overlayShown@GameLoading",
        "playerBlock@GameLoading",
        "FinishedNewSession@GameWaiting",
        $"gameStarted {level}@GameWaiting",
    ];

    [Fact]
    public void TwoLevelCyclesBuildEverySessionInItsBindingOrderOnTheAdvancedOrTheSameLevel()
    {
        game.Load();
        // Loading runs the creation hooks only, so nothing has been spawned or reported yet.
        Assert.Equal(SessionState.Preloading, SessionManager.sessionState);
        Assert.Equal(30, game.World.Time.TargetFrameRate);
        Assert.Empty(game.Steps);

        game.Host.Step();
        Assert.Equal(SessionState.GameWaiting, SessionManager.sessionState);
        Assert.Equal(FirstBuild("platform0"), game.Steps);
        Assert.Equal("Platform0", game.Scene.PlatformManager.currentlyUsedPlatformGos!.Name);
        var overlay = game.Touch.tutorialCanvas!;
        // Can be hooked up only now, since the overlay is made during the first build. Hiding also
        // raises the event, so only activation is noted.
        overlay.ActiveInHierarchyChanged += (_, active) => { if (active) game.Steps.Add($"overlayShown@{SessionManager.sessionState}"); };

        // Level 0, won.
        game.TouchOverlay();
        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
        Assert.False(overlay.ActiveSelf);
        // A copy, because the next build empties the manager's list and these objects must be
        // checked as destroyed.
        var firstFoes = game.Scene.SpawnManager.spawnedItems!.ToList();
        game.Steps.Clear();
        EventManager.PlayerStartedVictory();
        EventManager.GameplayFinished(true);
        Assert.Equal(SessionState.GameOver, SessionManager.sessionState);
        // The level advances before the report is sent, so winning level 0 is reported as level 1.
        Assert.Equal(["gameFinished True 1@GameOver"], game.Steps);
        Assert.True(game.Scene.GameWinCanvas.GameObject.ActiveSelf);
        Assert.False(game.Scene.GameLoseCanvas.GameObject.ActiveSelf);
        Assert.Equal(1, game.Assets.gameData.currentLevel);

        game.Steps.Clear();
        game.Host.StepSeconds(0.5f);
        game.Press(game.Scene.NextButton);
        game.StepUntilWaiting();
        // Steps was cleared after the win, so the list holds this build alone, on the next
        // platform and with the advanced level.
        Assert.Equal(LaterBuild("platform1", "1"), game.Steps);
        Assert.Equal("Platform1", game.Scene.PlatformManager.currentlyUsedPlatformGos!.Name);
        Assert.False(game.Scene.GameWinCanvas.GameObject.ActiveSelf);
        Assert.All(firstFoes, foe => Assert.True(foe.IsDestroyed));
        Assert.True(game.Assets.gameData.cashCount is >= 10 and <= 34);

        // Level 1, lost: the next session is the same level.
        game.TouchOverlay();
        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
        game.Steps.Clear();
        EventManager.PlayerStartedDeath();
        EventManager.GameplayFinished(false);
        Assert.Equal(SessionState.GameOver, SessionManager.sessionState);
        // A loss leaves the level as it was, so the report and the build that follows both say 1.
        Assert.Equal(["gameFinished False 1@GameOver"], game.Steps);
        Assert.True(game.Scene.GameLoseCanvas.GameObject.ActiveSelf);
        Assert.False(game.Scene.GameWinCanvas.GameObject.ActiveSelf);

        game.Steps.Clear();
        game.Press(game.Scene.RetryButton);
        game.StepUntilWaiting();
        Assert.Equal(LaterBuild("platform1", "1"), game.Steps);
        Assert.Equal(1, game.Assets.gameData.currentLevel);

        // A won session starts as "0" and finishes as "1", while a lost one has the same level at
        // both ends. The cast on the first null gives the tuples a nullable bool type.
        Assert.Equal(
            [("gameStarted", "0", (bool?)null), ("gameFinished", "1", true), ("gameStarted", "1", null), ("gameFinished", "1", false), ("gameStarted", "1", null)],
            game.Analytics.Reports.Select(r => (r.Event, r.Level!, r.Completed)));
        Assert.All(game.Analytics.Reports, r => Assert.Null(r.Extra));
        Assert.All(game.Analytics.Reports.Where(r => r.Event == AnalyticsReport.GAME_FINISHED), r => Assert.Equal(0, r.Score));
    }

    [Fact]
    public void FirstTouchStartsTheGameOnceAndTheSameTouchSteers()
    {
        game.Start();
        int newGames = 0;
        var joystickStates = new List<bool>();
        EventManager.TriggerNewGameStartedEvent.Subscribe(() => newGames++);
        EventManager.TriggerJoystickStateChangedEvent.Subscribe(joystickStates.Add);

        // Pressed without a release, so the touch that starts the game is still down when the
        // joystick is moved.
        game.Host.Input.PointerDown(new Vec2(540f, 1500f));
        game.Host.Step();
        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
        Assert.True(game.Touch.joystick!.IsHeld);
        // A drag of 200 to the right must give a clear positive X.
        game.Host.Input.PointerMove(new Vec2(740f, 1500f));
        game.Host.Step();
        Assert.True(game.Touch.OnRetrieveJoystickDirection().X > 0.5f);
        game.Host.Input.PointerUp();
        game.Host.Step();
        // Releasing centres the stick again, so no direction lingers after the finger is lifted.
        Assert.Equal(Vec2.Zero, game.Touch.OnRetrieveJoystickDirection());

        // A second touch during play goes to the joystick alone.
        var stick = game.Touch.joystick!.GetComponent<Stackfire.Engine.Ui.RectTransform>()!.GetCanvasRect().Center;
        game.Harness.Tap(stick);

        Assert.Equal(1, newGames);
        // One true and false pair for each of the two touches, while the new-game event came from
        // the first touch only.
        Assert.Equal([true, false, true, false], joystickStates);
        Assert.Equal(SessionState.Gameplay, SessionManager.sessionState);
    }

    [Fact]
    public void MusicRestartsAtEveryBuildAndDropsWhenGameplayEnds()
    {
        game.Start();
        var bgm = game.Scene.MusicManager.bgm!;
        Assert.Equal(MusicManager.SESSION_VOLUME, bgm.Volume);
        // Counts the starts of the music, one so far; the retry below has to bring it to two.
        Assert.Single(game.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == "music");

        game.TouchOverlay();
        EventManager.GameplayFinished(false);
        Assert.Equal(MusicManager.FINISHED_VOLUME, bgm.Volume);
        // The result sound is a one-shot on a voice of its own, so it plays over the lowered music
        // without replacing it.
        Assert.Single(game.Audio.Events, e => e.Kind == AudioEventKind.PlayOneShot && e.ClipName == "gameFail" && e.VoiceName == "GameFailSucceed");

        game.Press(game.Scene.RetryButton);
        game.StepUntilWaiting();
        Assert.Equal(MusicManager.SESSION_VOLUME, bgm.Volume);
        Assert.Equal(2, game.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == "music"));
    }

    [Fact]
    public void AWinOnTheLastLevelNumberPlaysItAgainInsteadOfWrapping()
    {
        game.Start();
        // Set after the first build and before play, so the win is what tries to go past the
        // largest int.
        game.Assets.gameData.currentLevel = int.MaxValue;
        game.TouchOverlay();

        EventManager.PlayerStartedVictory();
        EventManager.GameplayFinished(true);

        // Adding 1 would wrap to a negative level. Both the level and the reward stop at the
        // maximum instead.
        Assert.Equal(int.MaxValue, game.Assets.gameData.currentLevel);
        Assert.Equal(int.MaxValue, game.Scene.GameWinCanvas.cashToEarn);
    }
}
