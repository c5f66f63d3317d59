using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>An enemy group: its units chase from the end of the session build and vanish once their death clip ends.</summary>
public sealed class EnemyController : FoeBaseController
{
    protected override void OnEnable()
    {
        EventManager.TriggerFoeFinishedDiedEvent.Subscribe(OnFoeFinishedDiedCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerFoeFinishedDiedEvent.Unsubscribe(OnFoeFinishedDiedCallback);
    }

    protected override void Update() => ChaseThePlayer();

    /// <summary>Damages every unit bearing the id (the search does not stop at the first).</summary>
    public override void OnFoeHitByBullet(int id, int dmgAmt)
    {
        foreach (var unit in foeHandlers)
        {
            if (unit.id != id)
                continue;
            bool dead = unit.OnReduceHealth(dmgAmt);
            unit.SetAnimation(dead ? AnimationMode.death : AnimationMode.gotHit);
        }
    }

    /// <summary>Hides the finished unit; every enemy group hears the event, only the one holding the id reacts.</summary>
    public void OnFoeFinishedDiedCallback(FoeType foeType, int foeIndex)
    {
        if (foeType == FoeType.Boss)
            return;
        for (int i = 0; i < foeHandlers.Count && i < foeTransforms.Count; i++)
        {
            if (foeHandlers[i].id == foeIndex)
                foeTransforms[i].GameObject.SetActive(false);
        }
    }
}
