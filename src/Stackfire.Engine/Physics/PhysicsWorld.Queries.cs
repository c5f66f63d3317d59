using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackfire.Engine.Physics;

// Ray and sphere queries against the colliders as they stood after the last step (static ones as they stand now).
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly SphereShape querySphere = new(1f);
    private readonly List<IDynamicTreeProxy> queryCandidates = new();
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f))
            return false;
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f)
        {
            WarnOnce("PhysicsWorld.Raycast", $"A ray from {origin} along {direction} is not usable; it hits nothing.");
            return false;
        }
        var dir = Vec3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!simulation.DynamicTree.RayCast(origin, dir, limit, rayPre, null, out var proxy, out var normal, out float lambda)
            || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on a layer of <paramref name="layerMask"/>
    /// that overlap the sphere, in creation order, and returns their number. Triggers are skipped unless asked for.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed)
            return 0;
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            WarnOnce("PhysicsWorld.OverlapSphere", $"A sphere at {center} of radius {radius} is not usable; it overlaps nothing.");
            return 0;
        }
        radius = PhysicsMath.AtLeast(radius, Collider.MIN_EXTENT);
        querySphere.Radius = radius;
        var extent = new Vec3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        simulation.DynamicTree.Query(ref sink, box);

        var identity = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderShape shape || shape.RigidBody is not { } body)
                continue;
            var c = shape.Owner;
            if (!Accepts(c, layerMask, includeTriggers) || results.Contains(c))
                continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(querySphere, shape, identity, orientation, at, position))
                results.Add(c);
        }
        queryCandidates.Clear();
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Owner, queryMask, queryTriggers);

    // The live layer and flag: a query right after a change already sees it.
    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.registered && (layerMask & (1 << c.GameObject.Layer)) != 0 && (includeTriggers || !c.IsTrigger);
}
