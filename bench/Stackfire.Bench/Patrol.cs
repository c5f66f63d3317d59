using Stackfire.Engine.Scene;

namespace Stackfire.Bench;

/// <summary>Walks its kinematic body back and forth along its ring tangent in every physics step, as foes move.</summary>
public sealed class Patrol : Behaviour
{
    public const float AMPLITUDE = 2f;
    public const float SPEED = 1.5f;

    public float phase;
    private Vec3 origin;
    private Vec3 tangent;

    protected override void Start()
    {
        origin = Transform.Position;
        tangent = new Vec3(-MathF.Sin(phase), 0f, MathF.Cos(phase));
    }

    protected override void FixedUpdate()
    {
        float t = (float)World!.Time.Time;
        Transform.Position = origin + tangent * (AMPLITUDE * MathF.Sin(t * SPEED + phase));
    }
}
