/*
 * Supplies the Jitter2 sphere for a collider, new or resized in place; both ways take the radius
 * from ScaledRadius, so they agree for the same scale.
 */
using Jitter2.Collision.Shapes;

namespace Stackfire.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, grown by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Extent(value, "SphereCollider.Radius", "radius", 0.5f);
            geometryDirty = true;
        }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizeShape(RigidBodyShape inner, Vec3 scale) => ((SphereShape)inner).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vec3 scale)
    {
        // Signs are dropped so a mirrored axis still counts: radius 0.5 at scale (-3, 1, 2) gives
        // 1.5.
        var s = PhysicsMath.Abs(scale);
        return PhysicsMath.AtLeast(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MIN_EXTENT);
    }
}
