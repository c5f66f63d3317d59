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
        vfxManager?.OnCreated();
        particleSystemManager?.OnCreated();
        emojiManager?.OnCreated();
        TimerManager.Instance.OnCreated();
        lootManager?.OnCreated();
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
        enemyManager?.OnCreated(enemyController);
    }

    public void OnSetBossController(BossController bossController)
    {
        ArgumentNullException.ThrowIfNull(bossController);
        (bossControllers ??= new List<BossController>()).Add(bossController);
        bossManager?.OnCreated(bossController);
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

    public void OnTriggerVfx(VfxMode mode, Vec3 pos) => vfxManager?.OnTriggerVfx(mode, pos);

    public void OnTriggerPs(ParticleSystemType type, Vec3 pos) => particleSystemManager?.OnTriggerPs(type, pos);

    public void OnActivateEmoji(int unitIndex, EmojiState state, Vec3 unitPos) => emojiManager?.OnActivateEmoji(unitIndex, state, unitPos);

    public void OnActivateLoot(LootType type, Vec3 spawnPos) => lootManager?.OnActivateLoot(type, spawnPos);

    /// <summary>Raised before anything of the new session is spawned: the spawners then fill fresh registries.</summary>
    public void NewSessionStartedCallback()
    {
        InitializeVariables();
        lootManager?.OnReset();
        enemyManager?.OnReset();
        bossManager?.OnReset();
        TimerManager.Instance.OnCreated();
        musicManager?.OnReset();
    }

    public void NewSessionFinishedCallback()
    {
        enemyManager?.OnSetFoeId();
    }

    /// <summary>
    /// Every authored reference is set; the scene's builder asks once, before any hook runs. (A game manager
    /// that <see cref="TMonoSingleton{T}.Instance"/> makes on demand has none, and runs without effects.)
    /// </summary>
    public void OnCheckAuthoredReferences()
    {
        const string OWNER = nameof(GameManager);
        AuthoredReference.Require(vfxManager, OWNER, nameof(vfxManager));
        AuthoredReference.Require(particleSystemManager, OWNER, nameof(particleSystemManager));
        AuthoredReference.Require(emojiManager, OWNER, nameof(emojiManager));
        AuthoredReference.Require(lootManager, OWNER, nameof(lootManager));
        AuthoredReference.Require(musicManager, OWNER, nameof(musicManager));
        AuthoredReference.Require(enemyManager, OWNER, nameof(enemyManager));
        AuthoredReference.Require(bossManager, OWNER, nameof(bossManager));
    }
}
