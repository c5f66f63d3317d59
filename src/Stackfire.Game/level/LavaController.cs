using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Level;

/// <summary>
/// The visible side of the lava: every four seconds of engine time each lava spot bubbles with a few
/// particles. It runs on the engine's delta, so the lava keeps bubbling while play is frozen.
/// </summary>
public sealed class LavaController : Behaviour
{
    public const float LAVA_PS_MAX_DURATION = 4.0f;
    public const int MAX_PARTICLES_PER_SPOT = 4;

    public ParticleEmitter? lavaPs;
    public EmitParams lavaPSEmitParams;
    public float lavaPsDuration;
    public Transform[] lavaChildrenTransform = Array.Empty<Transform>();

    protected override void Start()
    {
        lavaPSEmitParams = new EmitParams { ApplyShapeToPosition = true };
    }

    protected override void Update()
    {
        var world = World!;
        lavaPsDuration += world.Time.DeltaTime;
        if (lavaPsDuration < LAVA_PS_MAX_DURATION)
            return;
        lavaPsDuration = 0f;
        for (int i = 0; i < lavaChildrenTransform.Length; i++)
        {
            var spot = lavaChildrenTransform[i];
            if (spot is null || spot.IsDestroyed)
                continue;
            lavaPSEmitParams.Position = spot.Position;
            // Drawn for every spot even without an emitter, so the random sequence does not depend on it.
            int count = world.Random.Range(0, MAX_PARTICLES_PER_SPOT + 1);
            if (lavaPs is not null && !lavaPs.IsDestroyed)
                lavaPs.Emit(lavaPSEmitParams, count);
        }
    }
}
