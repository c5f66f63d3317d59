/*
 * Plays a particle effect at height 0 beneath the first position it is given, and stops it on
 * request.
 */
using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Boss;

/// <summary>The effect under the ring while it rises.</summary>
public sealed class DefenseBlockSummonPS : Behaviour
{
    public ParticleEmitter? summoningPs;

    public void OnActivateSummoningPS(List<Vec3> pos)
    {
        ArgumentNullException.ThrowIfNull(pos);
        if (summoningPs == null)
            return;
        // An empty list leaves the emitter where it last stood.
        if (pos.Count > 0)
            summoningPs.Transform.Position = new Vec3(pos[0].X, 0f, pos[0].Z);
        summoningPs.Play();
    }

    public void OnDeactivateSummoningPS() => summoningPs?.Stop();
}
