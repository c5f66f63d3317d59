using System.Collections;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Boss;

/// <summary>
/// The boss's side of the summoning: locked under the ground behind the barrier, open once every enemy
/// has fallen, rising when the player walks into the trigger, and active half a second after it has risen.
/// </summary>
public sealed class BossSummoner : Behaviour
{
    public const float BOSS_SUMMON_SPEED = 0.8f;
    private const float RISEN_HEIGHT = 1.75f;

    public BossController? bossController;
    public BossBarrierAnimator? bossBarrierAnimator;
    public BossSummonTrigger? bossSummonTrigger;
    public BossSummonPS? bossSummonPS;
    public BossSummonState bossSummonState;
    public float bossSummonLerpT;
    public List<Transform> bossTransforms = new();
    public List<Vec3> bossStartPos = new();

    protected override void OnEnable()
    {
        EventManager.TriggerUnlockedBossEvent.Subscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(BossStartedSummonCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Unsubscribe(BossStartedSummonCallback);
    }

    private bool created;

    protected override void Start() => OnCreated();

    /// <summary>
    /// Sinks the boss and locks the way, once. The boss group calls it as soon as it is made live: a group
    /// spawned by a later session's build would otherwise be drawn standing for a frame before it sinks.
    /// </summary>
    public void OnCreated()
    {
        if (created || bossController == null)
            return;
        created = true;
        bossTransforms = bossController.foeTransforms;
        bossStartPos = bossController.OnSetBossTransformsToPreSummoning();
        var bossPos = bossController.OnRetrieveBossPositions();
        bossBarrierAnimator?.OnResetAnimator();
        bossSummonPS?.OnSetLockedState(bossPos);
        bossSummonPS?.OnCreated(bossPos);
        bossSummonTrigger?.OnSetLockedState();
        bossSummonState = BossSummonState.Locked;
    }

    /// <summary>The rise, on the engine's frame delta: only while summoning.</summary>
    protected override void Update()
    {
        if (bossSummonState != BossSummonState.Summoning)
            return;
        bossSummonPS?.OnUpdate();
        bossSummonLerpT = Math.Clamp(bossSummonLerpT + World!.Time.DeltaTime * BOSS_SUMMON_SPEED, 0f, 1f);
        for (int i = 0; i < bossTransforms.Count && i < bossStartPos.Count; i++)
        {
            var t = bossTransforms[i];
            var p = t.LocalPosition;
            float sy = bossStartPos[i].Y;
            t.LocalPosition = new Vec3(p.X, sy + (RISEN_HEIGHT - sy) * bossSummonLerpT, p.Z);
        }
        if (bossSummonLerpT < 1f)
            return;
        bossSummonState = BossSummonState.FinishedSummoning;
        StartRoutine(DelayedFinishSummonCo());
    }

    /// <summary>Opens the way once: a boss already rising or risen stays as it is.</summary>
    public void UnlockedBossCallback()
    {
        if (bossSummonState != BossSummonState.Locked)
            return;
        bossBarrierAnimator?.OnPlayAnimation();
        bossSummonTrigger?.OnSetCanBeSummonedState();
        bossSummonPS?.OnSetCanBeSummonedState();
        bossSummonState = BossSummonState.CanBeSummoned;
    }

    /// <summary>Bullets pause for the whole rise; the trigger's layer keeps this from happening before the unlock.</summary>
    public void BossStartedSummonCallback()
    {
        bossSummonPS?.OnActivateSummoningPS();
        bossSummonState = BossSummonState.Summoning;
        bossSummonLerpT = 0f;
        EventManager.PauseBulletState(true);
    }

    private IEnumerator DelayedFinishSummonCo()
    {
        yield return GlobalManager.pointFiveSeconds;
        bossSummonPS?.OnDeactivateSummoningPS();
        bossController?.OnBossFinishedSummoning();
        EventManager.PauseBulletState(false);
        EventManager.BossSummonState(true);
    }
}
