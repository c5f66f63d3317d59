/*
 * Assembles the game scene by creating objects, adding components and joining their references in
 * code. Build sets the physics layers, then makes the sound, the game manager and its effect
 * managers, the camera, the level managers and the canvases, and finally the session manager that
 * refers to many of them. Private helpers do the larger groups and leave what they made in the
 * properties, which later steps read. AddGameManager runs only the game manager's helper, with
 * empty assets, for partial scenes.
 */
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

namespace Stackfire.Game.Content;

/// <summary>
/// The composition root of the game scene: which objects exist, which components they carry and which
/// references join them. <see cref="Build"/> is the scene builder for <see cref="World.LoadScene"/>; the
/// authored parts come from a <see cref="GameAssets"/>. After the build the pieces can be read back here.
/// </summary>
public sealed class GameSceneBuilder
{
    /// <summary>
    /// The assets are kept by reference and read only when Build runs, so changes made to them
    /// before that still take effect.
    /// </summary>
    public GameSceneBuilder(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
    }

    public GameAssets Assets { get; }

    /// <summary>
    /// These are null until the step that makes them has run, despite their non-nullable types, so
    /// read them only after Build. Building again with the same builder replaces them.
    /// </summary>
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
    /// <summary>
    /// Stays null when the player's template already carries a bullet controller, so readers must
    /// allow for that.
    /// </summary>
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
        // Done before this method creates its first object, so nothing it adds meets the physics
        // world with the layers unset.
        GameLayers.Apply(PhysicsWorld.Of(world).Layers);
        // The same two instances go to every component below that needs them: the level manager,
        // both counters, the two end screens and the session share gameData, and the player
        // manager and the session share playerData. Handing one of them a copy would split the
        // progress, and a change made by one would not show in the others.
        var gameData = Assets.gameData;
        var playerData = Assets.playerData;

        GlobalManager = world.CreateObject("GlobalManager").AddComponent<GlobalManager>();
        BuildSound(world);
        TimerManager = world.CreateObject("TimerManager").AddComponent<TimerManager>();
        BuildGameManager(world);

        var cameraObject = world.CreateObject("Main Camera");
        // The lens and its controller must stay on one object: GameBoot.LoadGameScene finds the
        // Camera through the controller's own object and skips the authored field of view without
        // an error if it is not there.
        cameraObject.AddComponent<Camera>();
        CameraController = cameraObject.AddComponent<CameraController>();

        // True in two cases: there is no player template at all, or it has no bullet controller
        // anywhere, disabled children included. Only then is a separate one made; making it
        // regardless would leave a normal scene with two bullet pools.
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
        // A copy of the list as it stands now; platforms added to the assets later do not reach
        // the manager.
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

        // The game canvas has to come before the win canvas, whose reward particles need the cash
        // counter it returns.
        var cashCounter = BuildGameCanvas(world, gameData);
        GameWinCanvas = BuildWinCanvas(world, gameData, cashCounter);
        GameLoseCanvas = BuildLoseCanvas(world, gameData);

        // Made after everything it refers to, since these assignments copy the properties' current
        // values: one taken before its manager was built would stay null. A reference added to the
        // session must also be set before the check at the end of Build.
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

        // Checked once here, before any hook runs, rather than at each use in play.
        GameManager.OnCheckAuthoredReferences();
        session.OnCheckAuthoredReferences();
    }

    /// <summary>
    /// Clips go to the manager and not to the sources, because several clips share one source. Each
    /// source has its own child object, which lets its volume be set apart from the rest. A clip
    /// missing from the assets is passed on as null.
    /// </summary>
    private void BuildSound(World world)
    {
        var root = world.CreateObject("SoundManager");
        SoundManager = root.AddComponent<SoundManager>();
        SoundManager.bulletShootClip = Assets.bulletShootClip;
        SoundManager.bulletShoot = root.CreateChild("BulletShoot").AddComponent<AudioSource>();
        // SoundManager names both the property and its type here: the left side reaches the
        // instance just built, the right side the type's volume constant.
        SoundManager.bulletShoot.Volume = SoundManager.BULLET_SHOOT_VOLUME;
        SoundManager.cashLootClip = Assets.cashLootClip;
        SoundManager.cashLoot = root.CreateChild("CashLoot").AddComponent<AudioSource>();
        SoundManager.gameFailClip = Assets.gameFailClip;
        SoundManager.gameSucceedClip = Assets.gameSucceedClip;
        // Failing and succeeding share this source. Its volume, like that of cashLoot, is not set
        // here and keeps the AudioSource default.
        SoundManager.gameFailSucceed = root.CreateChild("GameFailSucceed").AddComponent<AudioSource>();
        SoundManager.blockHitClips = Assets.blockHitClips;
        SoundManager.blockHit = root.CreateChild("BlockHit").AddComponent<AudioSource>();
        SoundManager.blockHit.Volume = SoundManager.BLOCK_HIT_VOLUME;
        SoundManager.blockPickUpClip = Assets.blockPickUpClip;
        SoundManager.bankaiPickUpClip = Assets.bankaiPickUpClip;
        // One source for both pick-ups, the block and the bankai, so they also share one volume.
        SoundManager.pickUp = root.CreateChild("PickUp").AddComponent<AudioSource>();
        SoundManager.pickUp.Volume = SoundManager.PICK_UP_VOLUME;
        SoundManager.blockLostClip = Assets.blockLostClip;
        SoundManager.blockLost = root.CreateChild("BlockLost").AddComponent<AudioSource>();
        SoundManager.blockLost.Volume = SoundManager.BLOCK_LOST_VOLUME;
        SoundManager.bossUnlockedClip = Assets.bossUnlockedClip;
        SoundManager.bossSummonClip = Assets.bossSummonClip;
        SoundManager.playerVictoryClip = Assets.playerVictoryClip;
        SoundManager.playerDeathClip = Assets.playerDeathClip;
        // Four clips share this source: boss unlocked, boss summoned, player victory and player
        // death.
        SoundManager.moments = root.CreateChild("Moments").AddComponent<AudioSource>();
        SoundManager.moments.Volume = SoundManager.MOMENTS_VOLUME;
    }

    /// <summary>
    /// The game manager with the effect managers and registries it drives, as the game scene has them, for a
    /// scene made of a part of the game (no content's sounds or loot model).
    /// </summary>
    public static GameManager AddGameManager(World world)
    {
        // A throwaway builder, used only to reach the helper. With empty assets the cash loot
        // prefab and the music clip are null. Build itself does not run, so the caller gets no
        // physics layers, no check of the current world and no check of authored references.
        var part = new GameSceneBuilder(new GameAssets());
        part.BuildGameManager(world);
        return part.GameManager;
    }

    /// <summary>
    /// Reads only the cash loot prefab and the music from the assets, and either may be null. It
    /// depends on no other step of Build, which is what lets AddGameManager call it alone.
    /// </summary>
    private void BuildGameManager(World world)
    {
        var root = world.CreateObject("GameManager");
        GameManager = root.AddComponent<GameManager>();
        VfxManager = root.CreateChild("VfxManager").AddComponent<VfxManager>();

        var particles = root.CreateChild("ParticleSystemManager");
        ParticleSystemManager = particles.AddComponent<ParticleSystemManager>();
        var hitSpray = particles.CreateChild("LifeBlockHitPs").AddComponent<ParticleEmitter>();
        // With these three settings the emitter gives off nothing by itself; particles appear only
        // when code asks for a burst.
        hitSpray.PlayOnAwake = false;
        hitSpray.Looping = false;
        hitSpray.RateOverTime = 0f;
        hitSpray.Shape = EmitterShape.Sphere;
        hitSpray.Radius = 0.3f;
        // Together with the speeds below this sets the size of the spray: a particle travels from
        // 0.6 units (2 for 0.3 s) to 3 units (5 for 0.6 s) if nothing slows it.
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
        // Unlike the effects in BuildSound, the music's clip sits on the source itself, as this
        // source is set up for one looping piece.
        bgm.Clip = Assets.music;
        bgm.Loop = true;
        MusicManager.bgm = bgm;

        EnemyManager = root.CreateChild("EnemyManager").AddComponent<EnemyManager>();
        BossManager = root.CreateChild("BossManager").AddComponent<BossManager>();

        // Being a child of the game manager's object does not join a manager to it. A new one
        // needs its own line here as well as its property, or the game manager's field stays null.
        GameManager.vfxManager = VfxManager;
        GameManager.particleSystemManager = ParticleSystemManager;
        GameManager.emojiManager = EmojiManager;
        GameManager.damageManager = DamageManager;
        GameManager.lootManager = LootManager;
        GameManager.musicManager = MusicManager;
        GameManager.enemyManager = EnemyManager;
        GameManager.bossManager = BossManager;
    }

    /// <summary>The game screen from its layout, with its components. Returns the cash counter's element.</summary>
    private RectTransform BuildGameCanvas(World world, GameDataTemplate gameData)
    {
        // GameLayout makes the elements and this method gives them behaviour: each component is
        // added to an element of the view, or to the root, and is then told which texts and images
        // it drives.
        var root = world.CreateObject("GameCanvas");
        var view = GameLayout.BuildGameScreen(root);

        CurrencyUIManager = view.CashCounter.GameObject.AddComponent<CurrencyUIManager>();
        CurrencyUIManager.gameDataTemplate = gameData;
        CurrencyUIManager.cashText = view.CashText;

        LevelUIManager = view.LevelText.GameObject.AddComponent<LevelUIManager>();
        LevelUIManager.gameDataTemplate = gameData;
        LevelUIManager.levelText = view.LevelText;

        ProgressBarCanvas = view.ProgressBar.GameObject.AddComponent<ProgressBarCanvas>();
        ProgressBarCanvas.progressBarImg = view.ProgressFill;
        ProgressBarCanvas.endGoalBurnEffectImage = view.EndGoal;

        ProgressIndicatorCanvas = root.AddComponent<ProgressIndicatorCanvas>();
        // Both arrays have one entry, for the boss alert. Another indicator needs an entry in
        // each, so that an index valid in one is valid in the other.
        ProgressIndicatorCanvas.indicatorRectTransform = [view.BossAlert];
        ProgressIndicatorCanvas.runningTween = [false];

        // Collected cash pays 1 per arrival at the counter; a dying enemy's sparks fill the bar.
        CashLootUIParticle = view.CashParticles.GameObject.AddComponent<CashLootUIParticle>();
        CashLootUIParticle.uiParticleEmitter = view.CashParticles;
        ProgressBarUIParticle = view.ProgressParticles.GameObject.AddComponent<ProgressBarUIParticle>();
        ProgressBarUIParticle.uiParticleEmitter = view.ProgressParticles;
        // The flash and the summon pointer are not kept in properties, so they can be reached only
        // through their objects.
        view.HurtFlash.GameObject.AddComponent<HurtFlash>().flashImage = view.HurtFlash;
        var pointer = root.AddComponent<SummonPointer>();
        pointer.arrow = view.SummonArrow;
        pointer.arrowText = view.SummonArrowText;
        return view.CashCounter;
    }

    /// <summary>
    /// The cash counter belongs to the game canvas, not to this one; it is passed in because the
    /// reward particles are built with it.
    /// </summary>
    private GameWinCanvas BuildWinCanvas(World world, GameDataTemplate gameData, RectTransform cashCounter)
    {
        var root = world.CreateObject("GameWinCanvas");
        var view = GameLayout.BuildFinishedScreen(root, "YOU WIN", "NextButton", "NEXT");
        var screen = root.AddComponent<GameWinCanvas>();
        screen.gameDataTemplate = gameData;
        screen.levelText = view.Title;
        screen.earnedSubText = GameLayout.BuildEarnedLine(view);
        screen.cashUIPs = GameLayout.BuildRewardParticles(root, cashCounter);
        GameLayout.SetSlide(screen, view);
        // The property and the screen's proceedButton are the same button, so a press made through
        // either runs NextButtonPressed on this screen.
        NextButton = view.Button;
        screen.proceedButton = view.Button;
        NextButton.OnClick.Add(screen.NextButtonPressed);
        // Switched off last, once everything is joined. The screen stays hidden until other code
        // activates its object.
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Built like the win screen but with no earned line and no reward particles, so it needs no
    /// cash counter. It also ends switched off.
    /// </summary>
    private GameLoseCanvas BuildLoseCanvas(World world, GameDataTemplate gameData)
    {
        var root = world.CreateObject("GameLoseCanvas");
        var view = GameLayout.BuildFinishedScreen(root, "TRY AGAIN", "RetryButton", "RETRY");
        var screen = root.AddComponent<GameLoseCanvas>();
        screen.gameDataTemplate = gameData;
        screen.levelText = view.Title;
        GameLayout.SetSlide(screen, view);
        RetryButton = view.Button;
        screen.proceedButton = view.Button;
        RetryButton.OnClick.Add(screen.RetryButtonPressed);
        root.SetActive(false);
        return screen;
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
        // Uses nothing from a builder instance, so it can serve as a prefab's build function. Each
        // root gets its own touch controller, joined to the tutorial, image and joystick made
        // under that same root; mixing views would send the touch to another canvas's joystick.
        ArgumentNullException.ThrowIfNull(root);
        var view = GameLayout.BuildJoystickCanvas(root);
        var touch = root.AddComponent<TouchController>();
        touch.tutorialCanvas = view.Tutorial;
        touch.joystickImage = view.Base;
        touch.joystick = view.Joystick;
    }
}
