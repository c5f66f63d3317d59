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
    public static SessionState sessionState;

    /// <summary>
    /// Replaces the base creation hook, so this component does not register itself: <c>Instance</c>
    /// finds it through the scene search.
    /// </summary>
    protected override void Awake()
    {
        sessionState = SessionState.Preloading;
        Require(settingsManager, nameof(settingsManager)).OnPreCreated();
        Require(levelManager, nameof(levelManager)).OnPreCreated();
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

        var spawnSet = Require(platformManager, nameof(platformManager)).SpawnNewPlatform(gameDataTemplate.currentLevel);
        // A platform without its tables plays as an empty level instead of failing the build.
        var enemyTable = spawnSet.enemySpawnInfo ?? new EnemySpawnInfo();
        Require(factorBlockManager, nameof(factorBlockManager)).OnCreated(spawnSet.factorBlockSpawnInfo ?? new FactorBlockSpawnInfo());
        Require(qubeBlockManager, nameof(qubeBlockManager)).OnCreated(spawnSet.qubeBlockSpawnInfo ?? new QubeBlockSpawnInfo());
        Require(bankaiManager, nameof(bankaiManager)).OnCreated(spawnSet.bankaiSpawnInfo ?? new BankaiSpawnInfo());

        var spawner = Require(spawnManager, nameof(spawnManager));
        if (!first)
            spawner.OnReset();
        spawner.OnCreated(enemyTable);
        spawner.OnCreated(spawnSet.bossSpawnInfo ?? new BossSpawnInfo());

        EventManager.EnemiesSpawned(RetrieveTotalEnemyCount(enemyTable));

        var touch = Require(touchControlManager, nameof(touchControlManager));
        if (first)
            touch.OnCreated();
        else
            touch.OnToggleJoystick(true);

        if (first)
            Require(playerManager, nameof(playerManager)).OnCreated();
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
        var winCanvas = Require(GameWinCanvas, nameof(GameWinCanvas));
        var loseCanvas = Require(GameLoseCanvas, nameof(GameLoseCanvas));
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

    // The scene is authored; a missing reference is named instead of failing somewhere inside the build.
    private static T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"SessionManager.{field} is not set in the scene.");
}
