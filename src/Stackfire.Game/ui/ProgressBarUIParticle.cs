using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>A dying enemy sends particles to the progress bar; they pay nothing.</summary>
public sealed class ProgressBarUIParticle : UIParticleHandler
{
    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.TriggerFoeStartedDiedEvent.Subscribe(StartEmittingUIParticle);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerFoeStartedDiedEvent.Unsubscribe(StartEmittingUIParticle);
        base.OnDisable();
    }
}
