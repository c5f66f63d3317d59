/*
 * Turns a box size and the object's scale into a Jitter box, with creation and resizing sharing
 * one calculation so both give the same dimensions.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackfire.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, in the object's local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 size = Vec3.One;

    public Vec3 Size
    {
        get => size;
        set
        {
            // Each axis is repaired alone: -2 is stored as 2, NaN as 1.
            var used = new Vec3(
                Extent(value.X, "BoxCollider.Size", "size x", 1f),
                Extent(value.Y, "BoxCollider.Size", "size y", 1f),
                Extent(value.Z, "BoxCollider.Size", "size z", 1f));
            size = used;
            geometryDirty = true;
        }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale) => new BoxShape(Dimensions(scale));

    internal override void ResizeShape(RigidBodyShape inner, Vec3 scale) => ((BoxShape)inner).Size = Dimensions(scale);

    private JVector Dimensions(Vec3 scale)
    {
        // Abs lets a mirrored scale work: size 2 at scale -3 gives 6. A zero scale ends at
        // MIN_EXTENT.
        var d = PhysicsMath.Abs(size * scale);
        return new JVector(PhysicsMath.AtLeast(d.X, MIN_EXTENT), PhysicsMath.AtLeast(d.Y, MIN_EXTENT), PhysicsMath.AtLeast(d.Z, MIN_EXTENT));
    }
}
