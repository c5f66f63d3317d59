/*
 * Builds a complete playable scene for the flow tests and drives it frame by frame. The
 * constructor registers the store, analytics and audio services, builds the assets and subscribes
 * to the session events, but loads nothing. A test then calls Load or Start, touches the overlay
 * to begin play, and presses buttons or steps frames from there. The recorders, the event handlers
 * and the analytics double append to one shared Steps list, so its order is the order in which
 * things happened.
 */
using Stackfire.Engine.Audio;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Ui;
using Stackfire.Game.Bankai;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Game.Qube;
using Stackfire.Headless;

namespace Stackfire.Tests.Game.Flow;

/// <summary>
/// The whole game scene on a headless host, composed by the game's own scene builder from small
/// code-built templates: three platforms, each with one factor block, one qube wall, one bankai
/// pick-up, an enemy group of two units plus one of one, and a boss. Every template notes its creation
/// in <see cref="Steps"/>, as do the session events and the analytics reports, so a test can read the
/// order of a session build.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <summary>
    /// The sum of the two enemy groups in PlatformPrefab, 2 + 1. SessionCycleTests spells the same
    /// 3 out in its expected steps, so change them together.
    /// </summary>
    public const int ENEMY_UNITS_PER_LEVEL = 3;

    /// <summary>
    /// Pass a store to begin from saved progress or to inspect what gets written; without one,
    /// progress lives in memory only.
    /// </summary>
    public GameSceneFixture(ISaveStore? store = null)
    {
        Harness = new GameHarness();
        Store = store ?? new MemorySaveStore();
        // Services are set here, ahead of Load, so they are in place when the scene's creation
        // hooks run.
        World.SetService(Store);
        // Steps has a property initializer, so the list already exists here and can be shared.
        Analytics = new RecordingAnalytics(Steps);
        World.SetService<Stackfire.Engine.Analytics.IAnalyticsReporter>(Analytics);
        Audio = new HeadlessAudioBackend(World.Time);
        World.SetService<IAudioBackend>(Audio);

        Assets = BuildAssets();
        Scene = new GameSceneBuilder(Assets);

        // The state after the @ is read when the event fires, so a step also shows which session
        // state it happened in.
        EventManager.TriggerNewSessionStartedEvent.Subscribe(() => Steps.Add($"BeginNewSession@{SessionManager.sessionState}"));
        EventManager.TriggerEnemiesSpawnedEvent.Subscribe(n => Steps.Add($"EnemiesSpawned {n}@{SessionManager.sessionState}"));
        EventManager.TriggerNewSessionFinishedEvent.Subscribe(() => Steps.Add($"FinishedNewSession@{SessionManager.sessionState}"));
    }

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public World World => Host.World;

    public ISaveStore Store { get; }

    public RecordingAnalytics Analytics { get; }

    public HeadlessAudioBackend Audio { get; }

    public GameAssets Assets { get; }

    public GameSceneBuilder Scene { get; }

    public List<string> Steps { get; } = new();

    /// <summary>
    /// The touch controller is made during the first session build, so this is null after Load
    /// alone and usable after Start.
    /// </summary>
    public TouchController Touch => Scene.TouchControlManager.instantiatedTouchController!;

    /// <summary>Loads the scene: every creation hook runs (start-up), the first session is built at the first frame.</summary>
    public void Load() => Harness.Load(Scene);

    /// <summary>Loads and steps one frame: the first session is built and waits for the first touch.</summary>
    public void Start()
    {
        // Load leaves the session in Preloading; the single step that follows builds it.
        Load();
        Host.Step();
    }

    /// <summary>A finger on the tutorial overlay, lifted the next frame.</summary>
    public void TouchOverlay()
    {
        // The press and the release each need a frame of their own to be seen. Gameplay begins on
        // the first, so the game has already run for two frames when this returns.
        Host.Input.PointerDown(new Vec2(540f, 700f));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    public void Press(UiButton button) => Harness.Tap(button);

    /// <summary>Steps until the next session waits for its first touch; fails with what happened if it never does.</summary>
    public void StepUntilWaiting(int maxFrames = 600) => Harness.StepUntil(SessionState.GameWaiting, maxFrames);

    public void Dispose() => Harness.Dispose();

    private GameAssets BuildAssets()
    {
        var assets = new GameAssets();
        // One template for each level of the cycle, named by its index so that a test can tell
        // which one was used.
        for (int p = 0; p < PlatformManager.PLATFORM_CYCLE; p++)
            assets.platforms.Add(PlatformPrefab(p));

        for (int i = 0; i < PlayerComponentsTemplate.TEMPLATE_COUNT; i++)
        {
            // Indexes 0 to 4 give +1 to +5, and from 5 on the factors restart as multipliers: 5
            // gives x1, 6 gives x2.
            string factor = i < 5 ? $"+{i + 1}" : $"x{i - 4}";
            assets.playerComponents.playerComponents = [.. assets.playerComponents.playerComponents, BlockPrefab(factor, "playerBlock")];
        }
        assets.bullet = new Prefab("Bullet", root => root.AddComponent<Bullet>());
        var playerComponents = assets.playerComponents;
        var playerData = assets.playerData;
        // Copied after assets.bullet is assigned above; taken any earlier, the player template
        // would capture the value from before that.
        var bullet = assets.bullet;
        assets.player = new Prefab("Player", root =>
        {
            Recorder(root, "player");
            var controller = root.AddComponent<PlayerController>();
            controller.playerComponentsTemplate = playerComponents;
            controller.playerDataTemplate = playerData;
            // The player gets a bare child hierarchy and no body, so tests that need it elsewhere
            // set its position by hand.
            root.CreateChild("Holder").CreateChild("Model");
            var bullets = root.AddComponent<BulletController>();
            bullets.bulletHolderTransform = root.CreateChild("Muzzle").Transform;
            bullets.bulletPrefab = bullet;
        });
        assets.joystickCanvas = new Prefab("JoystickCanvas", root =>
        {
            Recorder(root, "joystickCanvas");
            GameSceneBuilder.BuildDefaultJoystickCanvas(root);
        });
        assets.cashLoot = new Prefab("CashLoot", _ => { });
        // Silent clips still have a name and a length, which is enough for tests that look up
        // audio events by clip name.
        assets.music = AudioClip.Silent("music", 30f);
        assets.gameSucceedClip = AudioClip.Silent("gameSucceed", 1f);
        assets.gameFailClip = AudioClip.Silent("gameFail", 1f);
        assets.bulletShootClip = AudioClip.Silent("bulletShoot", 0.1f);
        assets.cashLootClip = AudioClip.Silent("cashLoot", 0.2f);
        var feedback = GameClips.Silent();
        assets.blockHitClips = [.. feedback.BlockHits];
        assets.blockPickUpClip = feedback.BlockPickUp;
        assets.bankaiPickUpClip = feedback.BankaiPickUp;
        assets.blockLostClip = feedback.BlockLost;
        assets.bossUnlockedClip = feedback.BossUnlocked;
        assets.bossSummonClip = feedback.BossSummon;
        assets.playerVictoryClip = feedback.PlayerVictory;
        assets.playerDeathClip = feedback.PlayerDeath;
        return assets;
    }

    private Prefab PlatformPrefab(int index)
    {
        // The spawn tables are made once per platform template and captured by the lambda below,
        // which only hands them to the controller.
        var factorBlocks = Table<FactorBlockSpawnInfo>(BlockPrefab("+2", "factorBlock"));
        var qube = Table<QubeBlockSpawnInfo>(new Prefab("Wall", root =>
        {
            Recorder(root, "qube");
            root.AddComponent<QubeBlockController>();
        }));
        var bankai = Table<BankaiSpawnInfo>(new Prefab("Bankai", root =>
        {
            Recorder(root, "bankai");
            root.AddComponent<BankaiController>();
        }));
        // Two rows, so one build creates two enemy groups and notes "enemy" twice, although three
        // units are spawned.
        var enemies = Table<EnemySpawnInfo>(EnemyGroupPrefab(2), EnemyGroupPrefab(1));
        var boss = Table<BossSpawnInfo>(BossPrefab());
        return new Prefab($"Platform{index}", root =>
        {
            Recorder(root, $"platform{index}");
            var controller = root.AddComponent<PlatformController>();
            controller.factorBlockSpawnInfo = factorBlocks;
            controller.qubeBlockSpawnInfo = qube;
            controller.bankaiSpawnInfo = bankai;
            controller.enemySpawnInfo = enemies;
            controller.bossSpawnInfo = boss;
        });
    }

    public Prefab EnemyGroupPrefab(int units) => new($"Enemies{units}", root =>
    {
        Recorder(root, "enemy");
        var controller = root.AddComponent<EnemyController>();
        for (int i = 0; i < units; i++)
        {
            var unit = root.CreateChild($"Unit{i}");
            // Units stand 2 apart along X, so unit 0 is at 0 and unit 1 at 2 within the group.
            unit.Transform.LocalPosition = new Vec3(2f * i, 0f, 0f);
            var handler = unit.AddComponent<EnemyHandler>();
            // A single block of five: a hit of 4 leaves a unit one point from death, which
            // PipelineOrderTests relies on.
            handler.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.five));
            controller.foeHandlers.Add(handler);
        }
    });

    public Prefab BossPrefab() => new("Boss", root =>
    {
        Recorder(root, "boss");
        var controller = root.AddComponent<BossController>();
        var unit = root.CreateChild("BossUnit");
        var handler = unit.AddComponent<BossHandler>();
        // Enemies are numbered at the end of a build, but a boss keeps the id given here. 500
        // stays clear of the enemies' 1 to 3.
        handler.id = 500;
        handler.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.ten));
        handler.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.ten));
        controller.foeHandlers.Add(handler);
    });

    private Prefab BlockPrefab(string factor, string label) => new($"Block{factor}", root =>
    {
        Recorder(root, label);
        // The tag carries the factor, and SavedProgressTests reads the player's stack back through
        // these tags.
        root.Tag = factor;
        root.AddComponent<FactorBlock>();
    });

    private static T Table<T>(params Prefab[] prefabs) where T : ItemSpawnInfoTemplate, new()
    {
        // Rows are spaced along Z and turned by 180 degrees about Y: row 0 lies at z = 10, row 1
        // at z = 15.
        var table = new T();
        for (int i = 0; i < prefabs.Length; i++)
            table.spawnInfoComponents.Add(new SpawnInfoComponent(new Vec3(0f, 0f, 10f + 5f * i), new Vec3(0f, 180f, 0f), prefabs[i]));
        return table;
    }

    private void Recorder(GameObject root, string label)
    {
        // Label and list are set only after AddComponent returns, so the recorder has to note its
        // step later than that.
        var recorder = root.AddComponent<StepRecorder>();
        recorder.label = label;
        recorder.steps = Steps;
    }
}
