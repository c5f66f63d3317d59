using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Particles;

/// <summary>
/// Steps every enabled <see cref="ParticleEmitter"/> of a world in the late frame step and lists them
/// for the renderer. Emitters register themselves when enabled.
/// </summary>
public sealed class ParticleSystemService : IWorldSystem
{
    public const int ORDER = 200;

    private readonly List<ParticleEmitter> emitters = new();

    /// <summary>The world's particle service, registered on first use.</summary>
    public static ParticleSystemService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static _ => new ParticleSystemService());
    }

    public int Order => ORDER;

    /// <summary>Enabled emitters on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter emitter)
    {
        if (!emitters.Contains(emitter))
            emitters.Add(emitter);
    }

    internal void Unregister(ParticleEmitter emitter) => emitters.Remove(emitter);

    void IWorldSystem.LateFrame(World world)
    {
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].Simulate(world.Random, dt);
    }
}
