/*
 * Builds a LevelRecord for each attempt by combining event handlers with a per-frame poll. A new
 * session opens the record, later events fill in enemies, boss progress, play time and result, and
 * AfterFrame samples what no event reports, such as stack height and cash. Close moves the record
 * to Finished, either when the finished screen is left or when the next session starts. The
 * handlers and the poll share the current record, which is null between attempts, so they check
 * for it before writing. Frame counts rest on the game's frame counter, so AfterFrame must be
 * given frame numbers from that same count.
 */
using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// Listens to the game's events and keeps one <see cref="LevelRecord"/> per attempt: from a session
/// build until its finished screen has closed.
/// </summary>
internal sealed class LevelObserver : IDisposable
{
    private readonly SimulationGame game;
    private LevelRecord? current;
    private long currentStartFrame;
    /// <summary>
    /// Set once the result is known, while the record stays open until its finished screen closes.
    /// </summary>
    private bool finished;
    private long playStartFrame;
    private bool playing;
    /// <summary>
    /// Frame of the death that ended play, or -1 when there has been none in this attempt.
    /// </summary>
    private long deathFrame = -1;
    private DeathCauseProbe? probe;

    /// <summary>
    /// The events are static, so they keep this observer reachable and its handlers running until
    /// Dispose is called.
    /// </summary>
    public LevelObserver(SimulationGame game)
    {
        this.game = game;
        EventManager.TriggerNewSessionStartedEvent.Subscribe(OnNewSession);
        EventManager.TriggerEnemiesSpawnedEvent.Subscribe(OnEnemiesSpawned);
        EventManager.TriggerFoeStartedDiedEvent.Subscribe(OnFoeStartedDied);
        EventManager.TriggerUnlockedBossEvent.Subscribe(OnUnlockedBoss);
        EventManager.TriggerBossSummonStateEvent.Subscribe(OnBossSummonState);
        EventManager.TriggerGameplayFinishedEvent.Subscribe(OnGameplayFinished);
        EventManager.TriggerGameProceedEvent.Subscribe(OnGameProceed);
        EventManager.TriggerNewSessionFinishedEvent.Subscribe(OnNewSessionFinished);
        EventManager.TriggerNewGameStartedEvent.Subscribe(OnNewGameStarted);
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(OnPlayerStartedDeath);
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(OnPlayerStartedVictory);
    }

    public List<LevelRecord> Finished { get; } = new();

    /// <summary>Finished screens that have closed: the count <c>--levels</c> waits for.</summary>
    public int ClosedScreens { get; private set; }

    public LevelRecord? Current => current;

    /// <summary>
    /// Must mirror the constructor: a handler subscribed there but not removed here would go on
    /// changing records after disposal.
    /// </summary>
    public void Dispose()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(OnNewSession);
        EventManager.TriggerEnemiesSpawnedEvent.Unsubscribe(OnEnemiesSpawned);
        EventManager.TriggerFoeStartedDiedEvent.Unsubscribe(OnFoeStartedDied);
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(OnUnlockedBoss);
        EventManager.TriggerBossSummonStateEvent.Unsubscribe(OnBossSummonState);
        EventManager.TriggerGameplayFinishedEvent.Unsubscribe(OnGameplayFinished);
        EventManager.TriggerGameProceedEvent.Unsubscribe(OnGameProceed);
        EventManager.TriggerNewSessionFinishedEvent.Unsubscribe(OnNewSessionFinished);
        EventManager.TriggerNewGameStartedEvent.Unsubscribe(OnNewGameStarted);
        EventManager.TriggerPlayerStartedDeathEvent.Unsubscribe(OnPlayerStartedDeath);
        EventManager.TriggerPlayerStartedVictoryEvent.Unsubscribe(OnPlayerStartedVictory);
    }

    /// <summary>After every frame: the first gameplay frame's counters and the tallest stack so far.</summary>
    public void AfterFrame(long frame)
    {
        if (current == null)
            return;
        // Counts both ends: an attempt begun on frame 100 has 1 frame after frame 100 and 21 after
        // frame 120.
        current.Frames = (int)(frame - currentStartFrame + 1);
        // Read once the state reaches GameWaiting, then left alone as soon as the list holds
        // something; an empty list is asked for again next frame.
        if (current.StartFactors.Count == 0 && SessionManager.sessionState >= SessionState.GameWaiting)
            current.StartFactors = game.StartFactors();
        // SawGameplay makes this happen once per attempt, so the counters show the start of play
        // and not later gains.
        if (!finished && !current.SawGameplay && SessionManager.sessionState == SessionState.Gameplay)
        {
            current.SawGameplay = true;
            game.ReadCounters(current);
        }
        current.MaxStack = Math.Max(current.MaxStack, game.StackSize());
        current.CashAfter = game.CashCount();
        // The death is heard inside the contact that caused it, before the probe has noted that contact.
        if (deathFrame == frame)
            current.Cause = probe?.CauseAt(frame);
    }

    /// <summary>
    /// Close has to run before the new record replaces the old one, or an attempt whose screen was
    /// never closed would be lost. Such a record keeps "unfinished" if no result was heard.
    /// </summary>
    private void OnNewSession()
    {
        // The new session is being built inside the frame that closed the previous screen.
        Close();
        // Platform is the level's remainder by 3, so levels 3, 4 and 5 give 0, 1 and 2.
        current = new LevelRecord
        {
            Level = game.CurrentLevel(),
            Platform = game.CurrentLevel() % 3,
            CashBefore = game.CashCount(),
            CashAfter = game.CashCount(),
        };
        currentStartFrame = game.Frame;
        finished = false;
        playing = false;
        deathFrame = -1;
    }

    private void OnNewSessionFinished() => probe = game.AttachProbe();

    private void OnNewGameStarted()
    {
        playStartFrame = game.Frame;
        playing = true;
    }

    /// <summary>
    /// Only a death that actually ends play sets the frame; one heard after play has ended leaves
    /// Cause alone.
    /// </summary>
    private void OnPlayerStartedDeath()
    {
        if (EndPlay())
            deathFrame = game.Frame;
    }

    private void OnPlayerStartedVictory() => EndPlay();

    /// <summary>The play time runs from the first touch to the first death or victory of the attempt.</summary>
    private bool EndPlay()
    {
        // Clearing the flag below makes the first death or victory count and later ones return
        // false.
        if (current == null || playing == false)
            return false;
        playing = false;
        // A plain difference, unlike Frames: a touch on frame 50 and a death on frame 170 give
        // 120.
        current.PlayFrames = (int)(game.Frame - playStartFrame);
        return true;
    }

    private void OnEnemiesSpawned(int enemyCount)
    {
        if (current != null)
            current.Enemies = enemyCount;
    }

    private void OnFoeStartedDied(FoeType foeType, Stackfire.Engine.Scene.Transform foeTransform)
    {
        // Other foe types die without being counted here.
        if (current != null && foeType == FoeType.NormalEnemy)
            current.EnemiesKilled++;
    }

    private void OnUnlockedBoss()
    {
        if (current != null)
            current.BossUnlocked = true;
    }

    private void OnBossSummonState(bool finishedSummoning)
    {
        // The event also arrives with false, which leaves the record unchanged.
        if (current != null && finishedSummoning)
            current.BossSummoned = true;
    }

    private void OnGameplayFinished(bool win)
    {
        // The first result stands; a second event for the same attempt cannot overwrite it.
        if (current == null || finished)
            return;
        current.Result = win ? "won" : "lost";
        finished = true;
    }

    private void OnGameProceed(bool retry)
    {
        // Counted even when no record is open, so this can differ from the size of Finished.
        ClosedScreens++;
        if (current != null)
            current.CashAfter = game.CashCount();
        Close();
    }

    /// <summary>Ends the level in progress as it stands (the run is over).</summary>
    public void CloseOpenLevel()
    {
        if (current == null)
            return;
        current.CashAfter = game.CashCount();
        current.Frames = (int)(game.Frame - currentStartFrame + 1);
        // Cut short in play: the play so far.
        if (playing)
            current.PlayFrames = (int)(game.Frame - playStartFrame);
        current = null;
    }

    private void Close()
    {
        // After a closed screen the next session start calls this again; the null check keeps the
        // record from being added twice.
        if (current == null)
            return;
        current.CashAfter = game.CashCount();
        current.Frames = (int)(game.Frame - currentStartFrame + 1);
        Finished.Add(current);
        current = null;
    }
}
