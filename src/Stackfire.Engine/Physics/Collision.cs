using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>
/// What a collision hook receives: the other collider, its object and the body it belongs to.
/// One instance per collider is reused for every hook about that collider.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>The other collider's own object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the other collider moves with; null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
