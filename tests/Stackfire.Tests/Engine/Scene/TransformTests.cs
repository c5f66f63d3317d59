/*
 * Exercises transform hierarchies through a headless host's world: composing local poses into
 * world poses, reparenting, following a moved parent and refusing cycles. It also covers Euler
 * conversion and the range of object layers. Poses are compared through Near, which allows for
 * float rounding.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Mathx;
using Xunit;

namespace Stackfire.Tests.Engine.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance bounds the combined error of
    /// the three axes.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseComposesParentRotationScaleAndPosition()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.Transform.LocalPosition = new Vec3(10, 0, 0);
        parent.Transform.LocalRotation = Euler.ToQuaternion(new Vec3(0, 90, 0));
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = parent.CreateChild("child");
        // Scale applies first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and shifts by 10 to (12, 0, 0). InverseTransformPoint must undo all three
        // to get back to (0, 0, 1).
        child.Transform.LocalPosition = new Vec3(0, 0, 1);

        // A quarter turn about y takes +z to +x in a left-handed world.
        Near(new Vec3(12, 0, 0), child.Transform.Position);
        Near(Vec3.UnitX, child.Transform.Forward);
        Near(new Vec3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalPose(bool keepWorld)
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.Transform.SetPositionAndRotation(new Vec3(0, 5, 0), Euler.ToQuaternion(new Vec3(0, 180, 0)));
        var item = host.World.CreateObject("item");
        item.Transform.Position = new Vec3(1, 0, 2);

        item.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vec3(1, 0, 2), item.Transform.Position);
        }
        else
        {
            // The local numbers stay and the world pose moves: a half turn about y makes (1, 0, 2)
            // into (-1, 0, -2), and the parent's height of 5 gives (-1, 5, -2).
            Near(new Vec3(1, 0, 2), item.Transform.LocalPosition);
            Near(new Vec3(-1, 5, -2), item.Transform.Position);
        }
        Assert.Same(parent.Transform, item.Transform.Parent);
        Assert.DoesNotContain(item, host.World.Roots);
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vec3(0, 1, 0);
        // Reading the pose before the parent moves gives a cached world position the chance to go
        // stale, which the last assertion would catch.
        _ = child.Transform.Position;
        parent.Transform.Position = new Vec3(3, 0, 0);
        Near(new Vec3(3, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void CannotParentToOwnDescendant()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateObject("a");
        var b = a.CreateChild("b");
        // The parent of b is a, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(45f, 270f, 350f)]
    [InlineData(300f, 10f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vec3(x, y, z));
        // Rotations are compared instead of angles because different Euler triples can describe
        // the same turn. The absolute dot product is used because q and -q are the same rotation.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathF.Abs(Quat.Dot(q, back)) > 0.99999f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void LayerOutsideZeroToThirtyOneIsRefused()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("x");
        // 32 is the first value past the top of the range and 31 the last one in it.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        go.Layer = 31;
        Assert.Equal(31, go.Layer);
    }
}
