using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Effects;

/// <summary>One shared spray for every life block hit, so no block carries a particle system of its own.</summary>
public sealed class ParticleSystemManager : Behaviour
{
    public ParticleEmitter? lifeBlockHitPs;
    public EmitParams lifeBlockHitPsEmitParams;

    public void OnCreated()
    {
        lifeBlockHitPsEmitParams = new EmitParams { ApplyShapeToPosition = true };
    }

    /// <summary>Only life block hits spray; 5 to 9 particles around the point.</summary>
    public void OnTriggerPs(ParticleSystemType psType, Vec3 pos)
    {
        if (psType != ParticleSystemType.lifeBlockHit || lifeBlockHitPs == null)
            return;
        lifeBlockHitPsEmitParams.Position = pos;
        lifeBlockHitPs.Emit(lifeBlockHitPsEmitParams, World!.Random.Range(5, 10));
    }
}
