/*
 * Checks raycasts and sphere overlaps against a fixed row of three colliders along the z axis,
 * built anew by Range for each test. The tests vary layer mask, trigger flag and reach, and
 * compare the hits with distances worked out from the row.
 */
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Along z the lava trigger spans 1.5 to 2.5, the near box 4.5 to 5.5 and the far sphere 9 to
    /// 11. One step is run before the queries.
    /// </summary>
    private static (Stackfire.Engine.Hosting.HeadlessHost Host, PhysicsWorld Physics) Range()
    {
        var host = PhysicsKit.Host(w =>
        {
            w.Box("lava", new Vec3(0f, 0f, 2f), Vec3.One, layer: 13, trigger: true);
            w.Box("near", new Vec3(0f, 0f, 5f), Vec3.One, layer: 9);
            w.Sphere("far", new Vec3(0f, 0f, 10f), 1f, layer: 17);
        });
        host.StepPhysics(1);
        return (host, host.Physics());
    }

    /// <summary>
    /// Expected distances are the front faces, such as 10 - 1 = 9 for the sphere; a reach of 8
    /// falls short of it, and nothing is on layer 6.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.ALL, false, 100f, "near", 4.5f)]
    [InlineData(PhysicsLayers.ALL, true, 100f, "lava", 1.5f)]
    [InlineData(1 << 17, false, 100f, "far", 9f)]
    [InlineData(1 << 17, false, 8f, null, 0f)]
    [InlineData(1 << 6, true, 100f, null, 0f)]
    public void RaycastFindsTheNearestColliderOnTheMaskedLayers(int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        var (_, physics) = Range();

        // The direction has length 2 on purpose: distances must come back in world units, 4.5 and
        // not 2.25.
        bool hit = physics.Raycast(Vec3.Zero, new Vec3(0f, 0f, 2f), maxDistance, mask, out var result, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null)
            return;
        Assert.Equal(expected, result.Collider.GameObject.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(new Vec3(0f, 0f, distance), result.Point);
        Assert.Equal(-1f, result.Normal.Z, 3);
    }

    [Fact]
    public void OverlapSphereListsTouchingCollidersInCreationOrder()
    {
        var (_, physics) = Range();
        // The list starts with a leftover entry to show that the query clears it before filling
        // it.
        var found = new List<Collider> { null! };

        // Reaches from 4.8 to 9.2, so it cuts the back of the box and the front of the sphere.
        int n = physics.OverlapSphere(new Vec3(0f, 0f, 7f), 2.2f, PhysicsLayers.ALL, found);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "near", "far" }, found.Select(c => c.GameObject.Name));

        // Reaches from 2.3 to 4.7 and touches the lava too, which is left out until triggers are
        // asked for.
        physics.OverlapSphere(new Vec3(0f, 0f, 3.5f), 1.2f, PhysicsLayers.ALL, found);
        Assert.Equal(new[] { "near" }, found.Select(c => c.GameObject.Name));

        physics.OverlapSphere(new Vec3(0f, 0f, 3.5f), 1.2f, PhysicsLayers.ALL, found, includeTriggers: true);
        Assert.Equal(new[] { "lava", "near" }, found.Select(c => c.GameObject.Name));

        physics.OverlapSphere(new Vec3(0f, 0f, 7f), 2.2f, PhysicsLayers.Mask(17), found);
        Assert.Equal(new[] { "far" }, found.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void QueriesSeeALayerChangeAtOnce()
    {
        var (host, physics) = Range();
        host.World.FindByName("near")!.Layer = 0;

        // No step runs after the layer change, so the query must read the current layer and pass
        // over the near box.
        Assert.True(physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100f, PhysicsLayers.Mask(9, 17), out var hit));
        Assert.Equal("far", hit.Collider.GameObject.Name);
    }
}
