using Stackfire.Engine.Scene;

namespace Stackfire.Bench;

/// <summary>Turns its object a little every frame: a frame step with a transform write, like most game behaviours.</summary>
public sealed class Spinner : Behaviour
{
    public const float DEGREES_PER_SECOND = 90f;

    protected override void Update()
    {
        float step = DEGREES_PER_SECOND * World!.Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, step);
    }
}
