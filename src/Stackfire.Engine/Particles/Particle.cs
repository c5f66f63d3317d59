using System.Numerics;

namespace Stackfire.Engine.Particles;

/// <summary>One live particle as the renderer draws it. Positions are in world space.</summary>
public struct Particle
{
    public Vec3 Position;

    public Vec3 Velocity;

    /// <summary>Current diameter, with size over life and the emitter's scale applied.</summary>
    public float Size;

    /// <summary>Current colour, RGBA from 0 to 1.</summary>
    public Vector4 Color;

    /// <summary>Seconds since the particle was emitted (simulation time).</summary>
    public float Age;

    public float Lifetime;

    /// <summary>The start size drawn at emission, before size over life and scale.</summary>
    public float BaseSize;
}
