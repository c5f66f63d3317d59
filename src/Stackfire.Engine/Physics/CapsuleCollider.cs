using Jitter2.Collision.Shapes;

namespace Stackfire.Engine.Physics;

/// <summary>
/// An upright capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full height, caps
/// included, along the object's up axis. A height below two radii makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Extent(value, "CapsuleCollider.Radius", "radius", 0.5f);
            geometryDirty = true;
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Extent(value, "CapsuleCollider.Height", "height", 2f);
            geometryDirty = true;
        }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale)
    {
        Measure(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override void ResizeShape(RigidBodyShape inner, Vec3 scale)
    {
        Measure(scale, out float r, out float length);
        var capsule = (CapsuleShape)inner;
        capsule.Radius = r;
        capsule.Length = length;
    }

    private void Measure(Vec3 scale, out float r, out float length)
    {
        var s = PhysicsMath.Abs(scale);
        r = PhysicsMath.AtLeast(radius * MathF.Max(s.X, s.Z), MIN_EXTENT);
        length = MathF.Max(0f, height * s.Y - 2f * r);
    }
}
