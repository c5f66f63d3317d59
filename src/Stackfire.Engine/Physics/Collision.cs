using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>What a collision hook receives: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;
}
