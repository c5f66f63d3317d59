using Stackfire.Game.Boss;
using Stackfire.Game.Effects;
using Stackfire.Game.Foes;
using Stackfire.Game.Qube;

namespace Stackfire.Game.Core;

/// <summary>
/// Drives gameplay: keeps the session's registries of spawned foe groups and walls, runs the gameplay
/// pipeline in its frame step, and is the one door through which foes, blocks and the player reach
/// the effects.
/// </summary>
public sealed partial class GameManager : TMonoSingleton<GameManager>
{
    public VfxManager? vfxManager;
    public ParticleSystemManager? particleSystemManager;
    public EmojiManager? emojiManager;
    public LootManager? lootManager;
    public MusicManager? musicManager;
    public EnemyManager? enemyManager;
    public BossManager? bossManager;
    public List<EnemyController> enemyControllers = new();
    public List<BossController> bossControllers = new();
    public List<QubeBlockController> qubeBlockControllers = new();
    public DefenseBlockController? defenseBlockController;

    // The authored references as the game uses them: a missing one fails with its name, never skipped.
    private VfxManager Vfx => AuthoredReference.Require(vfxManager, nameof(GameManager), nameof(vfxManager));

    private ParticleSystemManager Particles => AuthoredReference.Require(particleSystemManager, nameof(GameManager), nameof(particleSystemManager));

    private EmojiManager Emoji => AuthoredReference.Require(emojiManager, nameof(GameManager), nameof(emojiManager));

    private LootManager Loot => AuthoredReference.Require(lootManager, nameof(GameManager), nameof(lootManager));

    private MusicManager Music => AuthoredReference.Require(musicManager, nameof(GameManager), nameof(musicManager));

    private EnemyManager Enemies => AuthoredReference.Require(enemyManager, nameof(GameManager), nameof(enemyManager));

    private BossManager Bosses => AuthoredReference.Require(bossManager, nameof(GameManager), nameof(bossManager));

    protected override void OnEnable()
    {
        EventManager.TriggerNewSessionStartedEvent.Subscribe(NewSessionStartedCallback);
        EventManager.TriggerNewSessionFinishedEvent.Subscribe(NewSessionFinishedCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(NewSessionStartedCallback);
        EventManager.TriggerNewSessionFinishedEvent.Unsubscribe(NewSessionFinishedCallback);
    }

    /// <summary>The effect pools and the timers exist before the first gameplay frame.</summary>
    protected override void Start()
    {
        // A game manager made on demand, outside a built scene, has no effect managers: it says so here, once.
        OnCheckAuthoredReferences();
        Vfx.OnCreated();
        Particles.OnCreated();
        Emoji.OnCreated();
        TimerManager.Instance.OnCreated();
        Loot.OnCreated();
    }

    public void InitializeVariables()
    {
        enemyControllers = new List<EnemyController>();
        bossControllers = new List<BossController>();
        qubeBlockControllers = new List<QubeBlockController>();
    }

    public void OnSetEnemyController(EnemyController enemyController)
    {
        ArgumentNullException.ThrowIfNull(enemyController);
        (enemyControllers ??= new List<EnemyController>()).Add(enemyController);
        Enemies.OnCreated(enemyController);
    }

    public void OnSetBossController(BossController bossController)
    {
        ArgumentNullException.ThrowIfNull(bossController);
        (bossControllers ??= new List<BossController>()).Add(bossController);
        Bosses.OnCreated(bossController);
    }

    /// <summary>The wall's place in the list is its index in hit reports.</summary>
    public void OnSetQubeBlockController(QubeBlockController qubeBlockController)
    {
        ArgumentNullException.ThrowIfNull(qubeBlockController);
        (qubeBlockControllers ??= new List<QubeBlockController>()).Add(qubeBlockController);
    }

    public void OnSetDefenseBlockController(DefenseBlockController defenseBlockController)
    {
        this.defenseBlockController = defenseBlockController;
    }

    public void OnTriggerVfx(VfxMode mode, Vec3 pos) => Vfx.OnTriggerVfx(mode, pos);

    public void OnTriggerPs(ParticleSystemType type, Vec3 pos) => Particles.OnTriggerPs(type, pos);

    public void OnActivateEmoji(int unitIndex, EmojiState state, Vec3 unitPos) => Emoji.OnActivateEmoji(unitIndex, state, unitPos);

    public void OnActivateLoot(LootType type, Vec3 spawnPos) => Loot.OnActivateLoot(type, spawnPos);

    /// <summary>Raised before anything of the new session is spawned: the spawners then fill fresh registries.</summary>
    public void NewSessionStartedCallback()
    {
        InitializeVariables();
        Loot.OnReset();
        Enemies.OnReset();
        Bosses.OnReset();
        TimerManager.Instance.OnCreated();
        Music.OnReset();
    }

    public void NewSessionFinishedCallback()
    {
        Enemies.OnSetFoeId();
        PrepareSnapshots();
    }

    /// <summary>
    /// Every authored reference is set: the scene's builder asks once before any hook runs, and the first-frame
    /// hook asks again for a game manager that was not built with the scene.
    /// </summary>
    public void OnCheckAuthoredReferences()
    {
        _ = Vfx;
        _ = Particles;
        _ = Emoji;
        _ = Loot;
        _ = Music;
        _ = Enemies;
        _ = Bosses;
    }
}
