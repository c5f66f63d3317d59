/*
 * Drives the particle effects at the boss's spot, called by BossSummoner as its state changes. The
 * signals are placed and slowed while locked, sped up on unlock, then shrunk frame by frame as the
 * boss rises. The summoning effect plays from the start of the rise until half a second after it
 * ends.
 */
using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Boss;

/// <summary>The signals marking the boss's spot (slow while locked, fast once it can be summoned) and the summoning effect.</summary>
public sealed class BossSummonPS : Behaviour
{
    public const float PS_SLOW_SPEED = 0.5f;
    public const float PS_FAST_SPEED = 2.0f;
    public const float PS_SCALE_SPEED = 5.0f;
    private const float HEIGHT = 1.46f;

    public ParticleEmitter[] signalPs = [];
    public ParticleEmitter? summoningPs;

    public void OnSetLockedState(List<Vec3> bossPos)
    {
        ArgumentNullException.ThrowIfNull(bossPos);
        if (signalPs.Length > 0 && bossPos.Count > 0)
            signalPs[0].Transform.Position = new Vec3(bossPos[0].X, 0f, bossPos[0].Z);
        foreach (var ps in signalPs)
        {
            ps.Transform.LocalScale = Vec3.One;
            ps.SimulationSpeed = PS_SLOW_SPEED;
        }
    }

    public void OnCreated(List<Vec3> pos)
    {
        ArgumentNullException.ThrowIfNull(pos);
        if (pos.Count > 0)
            Transform.Position = new Vec3(pos[0].X, HEIGHT, pos[0].Z);
    }

    public void OnSetCanBeSummonedState()
    {
        foreach (var ps in signalPs)
            ps.SimulationSpeed = PS_FAST_SPEED;
    }

    /// <summary>The signals shrink away during the rise, on the engine's frame delta.</summary>
    public void OnUpdate()
    {
        float g = PS_SCALE_SPEED * (World?.Time.DeltaTime ?? 0f);
        foreach (var ps in signalPs)
        {
            // The clamp keeps the scale from turning negative: at 5 per second a full-size signal
            // is gone after 0.2 seconds, well before the rise ends at 1 / 0.8 = 1.25 seconds.
            var s = ps.Transform.LocalScale - new Vec3(g);
            ps.Transform.LocalScale = Vec3.Clamp(s, Vec3.Zero, Vec3.One);
        }
    }

    public void OnActivateSummoningPS() => summoningPs?.Play();

    public void OnDeactivateSummoningPS() => summoningPs?.Stop();
}
