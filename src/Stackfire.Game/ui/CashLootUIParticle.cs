using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>Cash from a collected loot or a knocked-out qube block flies to the cash counter; each arrival pays 1.</summary>
public sealed class CashLootUIParticle : UIParticleHandler
{
    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.TriggerStartedLootEvent.Subscribe(StartEmittingUIParticle);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerStartedLootEvent.Unsubscribe(StartEmittingUIParticle);
        base.OnDisable();
    }

    public override void OnParticleFinished() => EventManager.AddToCashCount(1);
}
