namespace Stackfire.Engine.Particles;

/// <summary>
/// Overrides for one call of <see cref="ParticleEmitter.Emit(EmitParams, int)"/>; the default value
/// overrides nothing. Keep one in a field and set <see cref="Position"/> per burst.
/// </summary>
public struct EmitParams
{
    /// <summary>World position to emit at instead of the emitter's own; null keeps the emitter's.</summary>
    public Vec3? Position { get; set; }

    /// <summary>With a <see cref="Position"/>: spread the particles over the emitter's shape around it, not all on the point.</summary>
    public bool ApplyShapeToPosition { get; set; }
}
