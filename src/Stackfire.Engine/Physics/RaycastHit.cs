namespace Stackfire.Engine.Physics;

/// <summary>The nearest collider a ray met, where and at what distance from the ray's origin.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vec3 Point { get; }

    /// <summary>The surface normal at the hit; zero when the ray starts inside the collider.</summary>
    public Vec3 Normal { get; }

    public float Distance { get; }
}
