using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackfire.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; it knows its collider so filters and contacts can find it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        Inner = inner;
    }

    public Collider Owner { get; }

    public RigidBodyShape Inner { get; }
}
