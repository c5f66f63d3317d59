using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Stackfire.Engine.Input;
using Stackfire.Game.Bankai;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Game.Qube;
using Stackfire.Game.Ui;

namespace Stackfire.Game.Core;

/// <summary>
/// Builds every session (one attempt at one level), keeps the session state the gameplay pipeline
/// obeys, reacts to the end of gameplay, reports level start and end, and saves progress when the
/// application is paused. A session build is one call whose order is binding: the new-session event
/// empties the registries before anything is spawned, and the finished event comes after the last spawn.
/// </summary>
public sealed class SessionManager : TMonoPersistentSingleton<SessionManager>
{
    public GameFinishedUIManager? GameWinCanvas;
    public GameFinishedUIManager? GameLoseCanvas;
    public SettingsManager? settingsManager;
    public LevelManager? levelManager;
    public PlatformManager? platformManager;
    public SpawnManager? spawnManager;
    public FactorBlockManager? factorBlockManager;
    public QubeBlockManager? qubeBlockManager;
    public BankaiManager? bankaiManager;
    public PlayerManager? playerManager;
    public TouchControlManager? touchControlManager;
    public GameDataTemplate gameDataTemplate = new();
    public PlayerDataTemplate playerDataTemplate = new();

    /// <summary>Written only here and by the first touch on the tutorial overlay.</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "The session state is a mandated class-level field; GameRun resets it.")]
    public static SessionState sessionState;

    /// <summary>
    /// Replaces the base creation hook, so this component does not register itself: <c>Instance</c>
    /// finds it through the scene search.
    /// </summary>
    protected override void Awake()
    {
        sessionState = SessionState.Preloading;
        settingsManager!.OnPreCreated();
        levelManager!.OnPreCreated();
    }

    protected override void OnEnable()
    {
        EventManager.TriggerGameplayFinishedEvent.Subscribe(GameplayFinishedCallback);
        EventManager.TriggerGameProceedEvent.Subscribe(GameplayStartRetryCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerGameplayFinishedEvent.Unsubscribe(GameplayFinishedCallback);
        EventManager.TriggerGameProceedEvent.Unsubscribe(GameplayStartRetryCallback);
    }

    protected override void Start() => OnStartNewSession();

    /// <summary>The developer pause key, in any state.</summary>
    protected override void Update()
    {
        var world = World!;
        if (!world.Input.KeyboardAttached || !world.Input.IsKeyPressed(Key.Space))
            return;
        var time = world.Time;
        world.Log.Info("sup, Time.timeScale = = " + time.TimeScale.ToString(CultureInfo.InvariantCulture));
        time.TimeScale = time.TimeScale == 0f ? 1f : 0f;
        world.Log.Info("wot, Time.timeScale = = " + time.TimeScale.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Progress reaches the store only here, when the application is suspended: all three values in one
    /// batch, so a crash can never leave the new level beside the old cash.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        // A win's reward still on its way to the counter belongs to the advanced level being saved.
        (GameWinCanvas as GameWinCanvas)?.SettleReward();
        World!.FindFirst<CurrencyUIManager>()?.SettleCountUp();
        var store = GameServices.SaveStore(World!);
        using var batch = store.BeginBatch();
        store.SaveInt(SaveKeys.CURRENT_LEVEL, gameDataTemplate.currentLevel);
        store.SaveInt(SaveKeys.CASH_COUNT, gameDataTemplate.cashCount);
        store.SaveStringList(SaveKeys.PLAYER_DATA, playerDataTemplate.playerFactors);
    }

    /// <summary>Builds the first session.</summary>
    public void OnStartNewSession() => BuildSession(first: true);

    /// <summary>Builds every later session, on whatever level number is current (advanced after a win).</summary>
    public void OnResetSession() => BuildSession(first: false);

    private void BuildSession(bool first)
    {
        sessionState = SessionState.GameLoading;
        EventManager.BeginNewSession();

        var spawnSet = platformManager!.SpawnNewPlatform(gameDataTemplate.currentLevel);
        // A platform without its tables plays as an empty level instead of failing the build.
        var enemyTable = spawnSet.enemySpawnInfo ?? new EnemySpawnInfo();
        factorBlockManager!.OnCreated(spawnSet.factorBlockSpawnInfo ?? new FactorBlockSpawnInfo());
        qubeBlockManager!.OnCreated(spawnSet.qubeBlockSpawnInfo ?? new QubeBlockSpawnInfo());
        bankaiManager!.OnCreated(spawnSet.bankaiSpawnInfo ?? new BankaiSpawnInfo());

        var spawner = spawnManager!;
        if (!first)
            spawner.OnReset();
        spawner.OnCreated(enemyTable);
        spawner.OnCreated(spawnSet.bossSpawnInfo ?? new BossSpawnInfo());

        EventManager.EnemiesSpawned(RetrieveTotalEnemyCount(enemyTable));

        var touch = touchControlManager!;
        if (first)
            touch.OnCreated();
        else
            touch.OnToggleJoystick(true);

        if (first)
            playerManager!.OnCreated();
        else
            PlayerManager.OnReset();

        sessionState = SessionState.GameWaiting;
        EventManager.FinishedNewSession();
        GameServices.Analytics(World!)?.GameStarted(LevelName());
    }

    /// <summary>Enemy units a session built from this table holds, read from the templates; boss tables are never counted.</summary>
    public int RetrieveTotalEnemyCount(ItemSpawnInfoTemplate enemySpawnInfo)
    {
        ArgumentNullException.ThrowIfNull(enemySpawnInfo);
        int total = 0;
        foreach (var row in enemySpawnInfo.spawnInfoComponents)
        {
            var enemy = row.spawnPrefab.Template.GetComponent<EnemyController>();
            if (enemy != null)
                total += enemy.foeHandlers.Count;
        }
        return total;
    }

    public void GameplayFinishedCallback(bool win)
    {
        sessionState = SessionState.GameOver;
        var winCanvas = GameWinCanvas!;
        var loseCanvas = GameLoseCanvas!;
        winCanvas.GameObject.SetActive(win);
        loseCanvas.GameObject.SetActive(!win);
        if (win)
        {
            // The last level number is played again rather than wrapping round to a negative one.
            if (gameDataTemplate.currentLevel < int.MaxValue)
                gameDataTemplate.currentLevel += 1;
            winCanvas.OnEnabled();
            SoundManager.Instance.OnPlaySound(SoundType.gameSucceed);
        }
        else
        {
            loseCanvas.OnEnabled();
            SoundManager.Instance.OnPlaySound(SoundType.gameFail);
        }
        // On a win this is already the advanced number.
        GameServices.Analytics(World!)?.GameFinished(win, 0, LevelName());
    }

    /// <summary>The next attempt, whether the screen closed on a win or on a loss.</summary>
    public void GameplayStartRetryCallback(bool retry) => OnResetSession();

    private string LevelName() => gameDataTemplate.currentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every authored reference is set; the scene's builder asks once, before any hook runs.</summary>
    public void OnCheckAuthoredReferences()
    {
        const string OWNER = nameof(SessionManager);
        AuthoredReference.Require(GameWinCanvas, OWNER, nameof(GameWinCanvas));
        AuthoredReference.Require(GameLoseCanvas, OWNER, nameof(GameLoseCanvas));
        AuthoredReference.Require(settingsManager, OWNER, nameof(settingsManager));
        AuthoredReference.Require(levelManager, OWNER, nameof(levelManager));
        AuthoredReference.Require(platformManager, OWNER, nameof(platformManager));
        AuthoredReference.Require(spawnManager, OWNER, nameof(spawnManager));
        AuthoredReference.Require(factorBlockManager, OWNER, nameof(factorBlockManager));
        AuthoredReference.Require(qubeBlockManager, OWNER, nameof(qubeBlockManager));
        AuthoredReference.Require(bankaiManager, OWNER, nameof(bankaiManager));
        AuthoredReference.Require(playerManager, OWNER, nameof(playerManager));
        AuthoredReference.Require(touchControlManager, OWNER, nameof(touchControlManager));
    }
}
