/*
 * Drives a ring of defense blocks through its summoning by one state that the event callbacks and
 * the frame step share. An announced ring is sunk and Locked; the unlock event makes it
 * CanBeSummoned if it counts any blocks, and the boss's summon event starts Summoning. Update then
 * lifts the blocks, and at full height it sets FinishedSummoning, stops the effect and hands over
 * to the ring's controller.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Boss;

/// <summary>
/// The ring's side of the summoning: takes the ring over as soon as it is announced and sinks it, raises
/// it with the boss, and lets it take damage once it is up. A ring without columns never leaves Locked.
/// </summary>
public sealed class DefenseBlockSummoner : Behaviour
{
    public const float BOSS_SUMMON_SPEED = 0.8f;
    private const float RISEN_HEIGHT = 1.75f;

    public BossController? bossController;
    public DefenseBlockController? defenseBlockController;
    public DefenseBlockSummonPS? defenseBlockSummonPS;
    public DefenseBlockSummonStates defenseBlockSummonState;
    public float defenseBlockSummonLerpT;
    public List<Transform> defenseBlockTransforms = new();
    public List<Vec3> defenseBlockStartPos = new();

    protected override void OnEnable()
    {
        EventManager.TriggerDefenseBlockFinishedInstantiatingEvent.Subscribe(DefenseBlockFinishedInstantiatingCallback);
        EventManager.TriggerUnlockedBossEvent.Subscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(BossStartedSummonCallback);
        // A group made while a scene was loading announced its ring before anyone listened.
        if (defenseBlockController == null && bossController != null)
        {
            // Searches from the end so that the last handler's ring wins, in line with the
            // callback, which keeps the last ring heard.
            for (int i = bossController.bossHandlers.Count - 1; i >= 0; i--)
            {
                var ring = bossController.bossHandlers[i].defenseBlockController;
                if (ring != null && ring.bossHandler != null)
                {
                    DefenseBlockFinishedInstantiatingCallback(ring);
                    break;
                }
            }
        }
    }

    protected override void OnDisable()
    {
        EventManager.TriggerDefenseBlockFinishedInstantiatingEvent.Unsubscribe(DefenseBlockFinishedInstantiatingCallback);
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(UnlockedBossCallback);
        EventManager.TriggerBossStartedSummoningEvent.Unsubscribe(BossStartedSummonCallback);
    }

    /// <summary>Every ring announces itself to every summoner; the last one heard is kept.</summary>
    public void DefenseBlockFinishedInstantiatingCallback(DefenseBlockController defenseBlockController)
    {
        this.defenseBlockController = defenseBlockController;
        Created();
    }

    public void Created()
    {
        if (defenseBlockController == null)
            return;
        defenseBlockTransforms = defenseBlockController.defenseBlockTransforms;
        // These positions supply the heights the rise starts from, matched to the transforms by
        // index.
        defenseBlockStartPos = defenseBlockController.OnSetDefenseBlocksTransformsToPreSummoning();
        defenseBlockSummonState = DefenseBlockSummonStates.Locked;
    }

    /// <summary>The rise, in world coordinates on the engine's frame delta: only while summoning.</summary>
    protected override void Update()
    {
        if (defenseBlockSummonState != DefenseBlockSummonStates.Summoning)
            return;
        // At 0.8 per second a full rise takes 1.25 seconds; the clamp keeps a long frame from
        // lifting blocks past the top.
        defenseBlockSummonLerpT = Math.Clamp(defenseBlockSummonLerpT + World!.Time.DeltaTime * BOSS_SUMMON_SPEED, 0f, 1f);
        for (int i = 0; i < defenseBlockTransforms.Count && i < defenseBlockStartPos.Count; i++)
        {
            var t = defenseBlockTransforms[i];
            var p = t.Position;
            float sy = defenseBlockStartPos[i].Y;
            // X and Z are read afresh each frame, so sideways movement is kept. A block starting
            // at -2 stands at -2 + 3.75 * 0.5 = -0.125 halfway up.
            t.Position = new Vec3(p.X, sy + (RISEN_HEIGHT - sy) * defenseBlockSummonLerpT, p.Z);
        }
        if (defenseBlockSummonLerpT < 1f)
            return;
        // Leaving Summoning makes the next Update return early, so the finishing calls run once
        // per rise.
        defenseBlockSummonState = DefenseBlockSummonStates.FinishedSummoning;
        defenseBlockSummonPS?.OnDeactivateSummoningPS();
        defenseBlockController?.OnUpdateQubeBlockCompleteInfo();
        defenseBlockController?.OnSetActive();
    }

    public void UnlockedBossCallback()
    {
        // A repeated unlock must not pull a ring that is rising or already up back to
        // CanBeSummoned.
        if (defenseBlockSummonState != DefenseBlockSummonStates.Locked)
            return;
        if (defenseBlockController != null && defenseBlockController.OnRetrieveDefenseBlockTotalCount() > 0)
            defenseBlockSummonState = DefenseBlockSummonStates.CanBeSummoned;
    }

    public void BossStartedSummonCallback()
    {
        // Without this check an empty ring would still run through the timed rise and be set
        // active.
        if (defenseBlockController == null || defenseBlockController.OnRetrieveDefenseBlockTotalCount() == 0)
            return;
        // A missing boss controller costs only the effect; the rise starts all the same.
        if (bossController != null)
            defenseBlockSummonPS?.OnActivateSummoningPS(bossController.OnRetrieveBossPositions());
        defenseBlockSummonState = DefenseBlockSummonStates.Summoning;
        // Progress from an earlier rise would otherwise make the blocks start partway up or finish
        // at once.
        defenseBlockSummonLerpT = 0f;
    }
}
