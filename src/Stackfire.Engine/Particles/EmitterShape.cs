namespace Stackfire.Engine.Particles;

/// <summary>Where an emitter's particles start and which way they fly, in the emitter's local space.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From inside a ball of <see cref="ParticleEmitter.Radius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleEmitter.Radius"/> facing forward (+z), spreading by <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a box of <see cref="ParticleEmitter.BoxSize"/>, flying forward (+z).</summary>
    Box,
}
