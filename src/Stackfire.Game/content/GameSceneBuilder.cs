using Stackfire.Engine.Audio;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Bankai;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Game.Qube;
using Stackfire.Game.Ui;
using UiCanvas = Stackfire.Engine.Ui.Canvas;

namespace Stackfire.Game.Content;

/// <summary>
/// The composition root of the game scene: which objects exist, which components they carry and which
/// references join them. <see cref="Build"/> is the scene builder for <see cref="World.LoadScene"/>; the
/// authored parts come from a <see cref="GameAssets"/>. After the build the pieces can be read back here.
/// </summary>
public sealed class GameSceneBuilder
{
    private static readonly UiColor PANEL_COLOR = new(0.12f, 0.13f, 0.2f, 0.92f);
    private static readonly UiColor BUTTON_COLOR = new(0.98f, 0.75f, 0.18f);
    private static readonly UiColor BACKDROP_COLOR = new(0f, 0f, 0f, 0.45f);

    public GameSceneBuilder(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
    }

    public GameAssets Assets { get; }

    public GlobalManager GlobalManager { get; private set; } = null!;
    public SoundManager SoundManager { get; private set; } = null!;
    public TimerManager TimerManager { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;
    public VfxManager VfxManager { get; private set; } = null!;
    public ParticleSystemManager ParticleSystemManager { get; private set; } = null!;
    public EmojiManager EmojiManager { get; private set; } = null!;
    public DamageManager DamageManager { get; private set; } = null!;
    public LootManager LootManager { get; private set; } = null!;
    public MusicManager MusicManager { get; private set; } = null!;
    public EnemyManager EnemyManager { get; private set; } = null!;
    public BossManager BossManager { get; private set; } = null!;
    public CameraController CameraController { get; private set; } = null!;
    public BulletController? BulletController { get; private set; }
    public SettingsManager SettingsManager { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public PlatformManager PlatformManager { get; private set; } = null!;
    public SpawnManager SpawnManager { get; private set; } = null!;
    public FactorBlockManager FactorBlockManager { get; private set; } = null!;
    public QubeBlockManager QubeBlockManager { get; private set; } = null!;
    public BankaiManager BankaiManager { get; private set; } = null!;
    public PlayerManager PlayerManager { get; private set; } = null!;
    public TouchControlManager TouchControlManager { get; private set; } = null!;
    public CurrencyUIManager CurrencyUIManager { get; private set; } = null!;
    public LevelUIManager LevelUIManager { get; private set; } = null!;
    public ProgressBarCanvas ProgressBarCanvas { get; private set; } = null!;
    public ProgressIndicatorCanvas ProgressIndicatorCanvas { get; private set; } = null!;
    public CashLootUIParticle CashLootUIParticle { get; private set; } = null!;
    public ProgressBarUIParticle ProgressBarUIParticle { get; private set; } = null!;
    public GameWinCanvas GameWinCanvas { get; private set; } = null!;
    public GameLoseCanvas GameLoseCanvas { get; private set; } = null!;
    public UiButton NextButton { get; private set; } = null!;
    public UiButton RetryButton { get; private set; } = null!;
    public SessionManager SessionManager { get; private set; } = null!;

    /// <summary>
    /// Builds the scene into <paramref name="world"/>, which a <see cref="GameRun"/> must own. The order of
    /// creation is the order of the hooks: the game manager's first-frame hook (effect pools, timers)
    /// runs before the session manager's (the first session build).
    /// </summary>
    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The scene singletons search and create in the current world: a run must have made it this one.
        if (!ReferenceEquals(GameWorld.Current, world))
            throw new InvalidOperationException("The game scene is built in the world of a running game: start a GameRun for it first.");
        GameLayers.Apply(PhysicsWorld.Of(world).Layers);
        var gameData = Assets.gameData;
        var playerData = Assets.playerData;

        GlobalManager = world.CreateObject("GlobalManager").AddComponent<GlobalManager>();
        BuildSound(world);
        TimerManager = world.CreateObject("TimerManager").AddComponent<TimerManager>();
        BuildGameManager(world);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        CameraController = cameraObject.AddComponent<CameraController>();

        if (Assets.player?.Template.GetComponentInChildren<BulletController>(includeInactive: true) == null)
        {
            // The player template normally carries the bullet pool next to its muzzle.
            BulletController = world.CreateObject("BulletController").AddComponent<BulletController>();
            BulletController.bulletPrefab = Assets.bullet;
        }

        SettingsManager = world.CreateObject("SettingsManager").AddComponent<SettingsManager>();
        LevelManager = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        LevelManager.gameDataTemplate = gameData;
        PlatformManager = world.CreateObject("PlatformManager").AddComponent<PlatformManager>();
        PlatformManager.platformsGos = Assets.platforms.ToArray();
        SpawnManager = world.CreateObject("SpawnManager").AddComponent<SpawnManager>();
        SpawnManager.lifeBlockPrefabTemplate = Assets.lifeBlocks;
        SpawnManager.defenseBlockPrefabTemplate = Assets.defenseBlocks;
        FactorBlockManager = world.CreateObject("FactorBlockManager").AddComponent<FactorBlockManager>();
        QubeBlockManager = world.CreateObject("QubeBlockManager").AddComponent<QubeBlockManager>();
        BankaiManager = world.CreateObject("BankaiManager").AddComponent<BankaiManager>();
        PlayerManager = world.CreateObject("PlayerManager").AddComponent<PlayerManager>();
        PlayerManager.playerDataTemplate = playerData;
        PlayerManager.playerControllerPrefab = Assets.player;
        TouchControlManager = world.CreateObject("TouchControlManager").AddComponent<TouchControlManager>();
        TouchControlManager.joystickCanvas = Assets.joystickCanvas ?? DefaultJoystickCanvas();

        var cashCounter = BuildGameCanvas(world, gameData);
        GameWinCanvas = BuildWinCanvas(world, gameData, cashCounter);
        GameLoseCanvas = BuildLoseCanvas(world, gameData);

        var session = world.CreateObject("SessionManager").AddComponent<SessionManager>();
        session.GameWinCanvas = GameWinCanvas;
        session.GameLoseCanvas = GameLoseCanvas;
        session.settingsManager = SettingsManager;
        session.levelManager = LevelManager;
        session.platformManager = PlatformManager;
        session.spawnManager = SpawnManager;
        session.factorBlockManager = FactorBlockManager;
        session.qubeBlockManager = QubeBlockManager;
        session.bankaiManager = BankaiManager;
        session.playerManager = PlayerManager;
        session.touchControlManager = TouchControlManager;
        session.gameDataTemplate = gameData;
        session.playerDataTemplate = playerData;
        SessionManager = session;
    }

    private void BuildSound(World world)
    {
        var root = world.CreateObject("SoundManager");
        SoundManager = root.AddComponent<SoundManager>();
        SoundManager.bulletShootClip = Assets.bulletShootClip;
        SoundManager.bulletShoot = root.CreateChild("BulletShoot").AddComponent<AudioSource>();
        SoundManager.cashLootClip = Assets.cashLootClip;
        SoundManager.cashLoot = root.CreateChild("CashLoot").AddComponent<AudioSource>();
        SoundManager.gameFailClip = Assets.gameFailClip;
        SoundManager.gameSucceedClip = Assets.gameSucceedClip;
        SoundManager.gameFailSucceed = root.CreateChild("GameFailSucceed").AddComponent<AudioSource>();
    }

    private void BuildGameManager(World world)
    {
        var root = world.CreateObject("GameManager");
        GameManager = root.AddComponent<GameManager>();
        VfxManager = root.CreateChild("VfxManager").AddComponent<VfxManager>();

        var particles = root.CreateChild("ParticleSystemManager");
        ParticleSystemManager = particles.AddComponent<ParticleSystemManager>();
        var hitSpray = particles.CreateChild("LifeBlockHitPs").AddComponent<ParticleEmitter>();
        hitSpray.PlayOnAwake = false;
        hitSpray.Looping = false;
        hitSpray.RateOverTime = 0f;
        hitSpray.Shape = EmitterShape.Sphere;
        hitSpray.Radius = 0.3f;
        hitSpray.StartLifetimeMin = 0.3f;
        hitSpray.StartLifetimeMax = 0.6f;
        hitSpray.StartSpeedMin = 2f;
        hitSpray.StartSpeedMax = 5f;
        hitSpray.StartSize = 0.15f;
        ParticleSystemManager.lifeBlockHitPs = hitSpray;

        EmojiManager = root.CreateChild("EmojiManager").AddComponent<EmojiManager>();
        DamageManager = root.CreateChild("DamageManager").AddComponent<DamageManager>();
        LootManager = root.CreateChild("LootManager").AddComponent<LootManager>();
        LootManager.cashLootPrefab = Assets.cashLoot;

        var music = root.CreateChild("MusicManager");
        MusicManager = music.AddComponent<MusicManager>();
        var bgm = music.AddComponent<AudioSource>();
        bgm.Clip = Assets.music;
        bgm.Loop = true;
        MusicManager.bgm = bgm;

        EnemyManager = root.CreateChild("EnemyManager").AddComponent<EnemyManager>();
        BossManager = root.CreateChild("BossManager").AddComponent<BossManager>();

        GameManager.vfxManager = VfxManager;
        GameManager.particleSystemManager = ParticleSystemManager;
        GameManager.emojiManager = EmojiManager;
        GameManager.damageManager = DamageManager;
        GameManager.lootManager = LootManager;
        GameManager.musicManager = MusicManager;
        GameManager.enemyManager = EnemyManager;
        GameManager.bossManager = BossManager;
    }

    /// <summary>The game screen: cash counter, level label, progress bar and boss alert. Returns the cash counter's element.</summary>
    private RectTransform BuildGameCanvas(World world, GameDataTemplate gameData)
    {
        var root = world.CreateObject("GameCanvas");
        root.AddComponent<UiCanvas>();

        var counter = Element(root, "CashCounter", new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-40f, 60f), new Vec2(320f, 100f));
        var counterText = counter.GameObject.AddComponent<UiText>();
        counterText.FontSize = 64f;
        counterText.Alignment = UiTextAlignment.MiddleRight;
        CurrencyUIManager = counter.GameObject.AddComponent<CurrencyUIManager>();
        CurrencyUIManager.gameDataTemplate = gameData;
        CurrencyUIManager.cashText = counterText;

        var level = Element(root, "LevelLabel", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 60f), new Vec2(300f, 100f));
        var levelText = level.GameObject.AddComponent<UiText>();
        levelText.FontSize = 72f;
        LevelUIManager = level.GameObject.AddComponent<LevelUIManager>();
        LevelUIManager.gameDataTemplate = gameData;
        LevelUIManager.levelText = levelText;

        var bar = Element(root, "ProgressBar", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 170f), new Vec2(640f, 40f));
        Image(bar.GameObject, new UiColor(1f, 1f, 1f, 0.25f), touch: false);
        var fill = Element(bar.GameObject, "Fill", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        var fillImage = Image(fill.GameObject, new UiColor(0.35f, 0.85f, 0.4f), touch: false);
        fillImage.FillAmount = 0f;
        var goal = Element(bar.GameObject, "EndGoal", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(30f, 0f), new Vec2(80f, 80f));
        var goalImage = Image(goal.GameObject, new UiColor(1f, 0.4f, 0.1f), touch: false);
        goalImage.Enabled = false;
        ProgressBarCanvas = bar.GameObject.AddComponent<ProgressBarCanvas>();
        ProgressBarCanvas.progressBarImg = fillImage;
        ProgressBarCanvas.endGoalBurnEffectImage = goalImage;

        var alert = Element(root, "BossAlert", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, -300f), new Vec2(700f, 160f));
        Image(alert.GameObject, new UiColor(0.8f, 0.1f, 0.1f, 0.9f), touch: false);
        var alertText = alert.GameObject.CreateChild("Text");
        alertText.AddComponent<RectTransform>().Stretch();
        alertText.AddComponent<UiText>().Text = "BOSS UNLOCKED";
        alert.GameObject.SetActive(false);
        ProgressIndicatorCanvas = root.AddComponent<ProgressIndicatorCanvas>();
        ProgressIndicatorCanvas.indicatorRectTransform = [alert];
        ProgressIndicatorCanvas.runningTween = [false];

        // Collected cash flies to the counter and pays 1 per arrival; a dying enemy's sparks fly to the bar.
        var cashParticles = root.CreateChild("CashLootParticles");
        cashParticles.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10f, 10f));
        var cashEmitter = cashParticles.AddComponent<UiParticleEmitter>();
        cashEmitter.Capacity = 256;
        cashEmitter.Count = 5;
        cashEmitter.SpreadRadius = 80f;
        cashEmitter.StartSize = new Vec2(56f, 56f);
        cashEmitter.EndSize = new Vec2(40f, 40f);
        cashEmitter.SpriteKey = "coin";
        cashEmitter.Target = counter;
        CashLootUIParticle = cashParticles.AddComponent<CashLootUIParticle>();
        CashLootUIParticle.uiParticleEmitter = cashEmitter;

        var barParticles = root.CreateChild("ProgressBarParticles");
        barParticles.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10f, 10f));
        var barEmitter = barParticles.AddComponent<UiParticleEmitter>();
        barEmitter.Count = 6;
        barEmitter.SpreadRadius = 60f;
        barEmitter.StartSize = new Vec2(36f, 36f);
        barEmitter.EndSize = new Vec2(20f, 20f);
        barEmitter.Color = new UiColor(0.35f, 0.85f, 0.4f);
        barEmitter.Target = bar;
        ProgressBarUIParticle = barParticles.AddComponent<ProgressBarUIParticle>();
        ProgressBarUIParticle.uiParticleEmitter = barEmitter;
        return counter;
    }

    private GameWinCanvas BuildWinCanvas(World world, GameDataTemplate gameData, RectTransform cashCounter)
    {
        var root = world.CreateObject("GameWinCanvas");
        root.AddComponent<UiCanvas>().SortOrder = 10;
        var screen = root.AddComponent<GameWinCanvas>();
        var (panel, title, button) = BuildFinishedPanel(root, "YOU WIN", "NextButton", "NEXT");
        var earned = Element(panel.GameObject, "Earned", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, 40f), new Vec2(600f, 120f));
        var earnedText = earned.GameObject.AddComponent<UiText>();
        earnedText.FontSize = 72f;

        var emitterObject = root.CreateChild("CashParticles");
        emitterObject.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10f, 10f));
        var emitter = emitterObject.AddComponent<UiParticleEmitter>();
        emitter.Count = 10;
        emitter.Target = cashCounter;
        emitter.Color = BUTTON_COLOR;

        screen.gameDataTemplate = gameData;
        screen.levelText = title;
        screen.earnedSubText = earnedText;
        screen.cashUIPs = emitter;
        SetSlide(screen, panel, button);
        NextButton = button.GameObject.GetComponent<UiButton>()!;
        NextButton.OnClick.Add(screen.NextButtonPressed);
        root.SetActive(false);
        return screen;
    }

    private GameLoseCanvas BuildLoseCanvas(World world, GameDataTemplate gameData)
    {
        var root = world.CreateObject("GameLoseCanvas");
        root.AddComponent<UiCanvas>().SortOrder = 10;
        var screen = root.AddComponent<GameLoseCanvas>();
        var (panel, title, button) = BuildFinishedPanel(root, "TRY AGAIN", "RetryButton", "RETRY");
        screen.gameDataTemplate = gameData;
        screen.levelText = title;
        SetSlide(screen, panel, button);
        RetryButton = button.GameObject.GetComponent<UiButton>()!;
        RetryButton.OnClick.Add(screen.RetryButtonPressed);
        root.SetActive(false);
        return screen;
    }

    /// <summary>A backdrop that takes every touch, and a panel with a title, a heading and a button.</summary>
    private static (RectTransform panel, UiText title, RectTransform button) BuildFinishedPanel(GameObject root, string heading, string buttonName, string buttonLabel)
    {
        var backdrop = Element(root, "Backdrop", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        Image(backdrop.GameObject, BACKDROP_COLOR, touch: true);

        var panel = Element(root, "Panel", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(860f, 1000f));
        Image(panel.GameObject, PANEL_COLOR, touch: false);
        var titleElement = Element(panel.GameObject, "Title", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 120f), new Vec2(700f, 120f));
        var title = titleElement.GameObject.AddComponent<UiText>();
        title.FontSize = 80f;
        var headingElement = Element(panel.GameObject, "Heading", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 280f), new Vec2(700f, 120f));
        var headingText = headingElement.GameObject.AddComponent<UiText>();
        headingText.FontSize = 96f;
        headingText.Text = heading;

        var button = Element(panel.GameObject, buttonName, new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -160f), new Vec2(480f, 160f));
        Image(button.GameObject, BUTTON_COLOR, touch: true);
        button.GameObject.AddComponent<UiButton>();
        var label = button.GameObject.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<UiText>();
        labelText.FontSize = 72f;
        labelText.Color = UiColor.Black;
        labelText.Text = buttonLabel;
        return (panel, title, button);
    }

    // The panel slides up from below the screen in 0.4 s; the button pulses while the screen waits.
    private static void SetSlide(GameFinishedUIManager screen, RectTransform panel, RectTransform button)
    {
        screen.summonRectTransforms = [panel];
        screen.summonRectTransformsStartPos = [new Vec2(0f, UiCanvas.REFERENCE_HEIGHT)];
        screen.summonRectTransformsEndPos = [Vec2.Zero];
        screen.summonRectTransformsMoveSpeed = [2.5f];
        screen.summonRectTransformsLerpT = [0f];
        screen.postActivatedRectTransforms = [button];
        screen.postActivatedRectTransformsSpeed = [2f];
        screen.postActivatedRectTransformsLerpT = [0f];
    }

    /// <summary>
    /// The built-in joystick canvas: a floating joystick at the bottom of the screen under a full-screen
    /// tutorial overlay. A touch on the overlay reaches the canvas's <see cref="TouchController"/>, which
    /// starts the game and hands the same touch to the joystick.
    /// </summary>
    public static Prefab DefaultJoystickCanvas() => new("JoystickCanvas", BuildDefaultJoystickCanvas);

    /// <summary>Fills <paramref name="root"/> with the built-in joystick canvas (see <see cref="DefaultJoystickCanvas"/>).</summary>
    public static void BuildDefaultJoystickCanvas(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<UiCanvas>().SortOrder = 5;
        var touch = root.AddComponent<TouchController>();

        var stick = Element(root, "Joystick", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -360f), new Vec2(360f, 360f));
        var baseImage = Image(stick.GameObject, new UiColor(1f, 1f, 1f, 0.3f), touch: true);
        baseImage.SpriteKey = "ring";
        baseImage.RaycastTarget = false;
        var joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.FollowFinger = true;
        joystick.DeadZone = 0.05f;
        var handle = Element(stick.GameObject, "Handle", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(160f, 160f));
        Image(handle.GameObject, new UiColor(1f, 1f, 1f, 0.7f), touch: false).SpriteKey = "circle";
        joystick.Handle = handle;

        var tutorial = Element(root, "Tutorial", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        Image(tutorial.GameObject, new UiColor(0f, 0f, 0f, 0.35f), touch: true);
        var hint = Element(tutorial.GameObject, "Hint", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, 300f), new Vec2(900f, 140f));
        var hintText = hint.GameObject.AddComponent<UiText>();
        hintText.FontSize = 72f;
        hintText.Text = "TOUCH TO START";

        touch.tutorialCanvas = tutorial.GameObject;
        touch.joystickImage = baseImage;
        touch.joystick = joystick;
    }

    private static RectTransform Element(GameObject parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 position, Vec2 size)
    {
        var child = parent.CreateChild(name);
        return child.AddComponent<RectTransform>().Set(anchorMin, anchorMax, new Vec2(0.5f, 0.5f), position, size);
    }

    private static UiImage Image(GameObject on, UiColor color, bool touch)
    {
        var image = on.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = touch;
        return image;
    }
}
