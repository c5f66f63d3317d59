using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// Sends its emitter's interface particles from a scene object's place on the screen; the emitter holds
/// the count, the flight and the target. Hears of every particle that arrives.
/// </summary>
public class UIParticleHandler : Behaviour
{
    public UiParticleEmitter? uiParticleEmitter;

    // The emitter listened to, so a reference changed while enabled is still let go of.
    private UiParticleEmitter? subscribedEmitter;

    protected override void OnEnable()
    {
        subscribedEmitter = uiParticleEmitter;
        if (subscribedEmitter != null)
            subscribedEmitter.ParticleFinished += OnParticleFinished;
    }

    protected override void OnDisable()
    {
        if (subscribedEmitter != null)
            subscribedEmitter.ParticleFinished -= OnParticleFinished;
        subscribedEmitter = null;
    }

    /// <summary>Puts the emitter at the object's place on the screen, following it, and plays it.</summary>
    public void StartEmittingUIParticle(Transform foeTransform)
    {
        ArgumentNullException.ThrowIfNull(foeTransform);
        if (uiParticleEmitter == null || uiParticleEmitter.IsDestroyed)
            return;
        uiParticleEmitter.PlayFrom(foeTransform);
    }

    /// <summary>As the one-argument form, for enemies only: a boss sends nothing.</summary>
    public void StartEmittingUIParticle(FoeType foeType, Transform foeTransform)
    {
        if (foeType == FoeType.Boss)
            return;
        StartEmittingUIParticle(foeTransform);
    }

    /// <summary>Called once for every particle that reaches its target.</summary>
    public virtual void OnParticleFinished()
    {
    }
}
