/*
 * Checks the per-world list that collects draw requests during a frame. Drawer issues requests
 * from Update, the host ends the frame, and the tests then read LastFrame, while Current is
 * already empty for the next one. A command carries mesh, colour and count, and its matrices are
 * fetched with MatricesOf.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Rendering;

public sealed class DrawListTests
{
    private sealed class Drawer : Behaviour
    {
        /// <summary>
        /// Reused in each frame and overwritten right after drawing, so a list that kept a
        /// reference would show the wrong matrices.
        /// </summary>
        public readonly Mat4[] matrices = new Mat4[3];

        protected internal override void Update()
        {
            var list = DrawList.Of(World!);
            // X carries the instance index and Y the frame number, so a test can tell which frame
            // a matrix came from.
            for (int i = 0; i < matrices.Length; i++)
                matrices[i] = Mat4.CreateTranslation(i, World!.Time.FrameCount, 0);
            list.DrawMeshInstanced(MeshKind.Box, Color.Red, matrices);
            // The pool rewrites its array right away; what was drawn must not change.
            matrices[0] = default;
            list.DrawMesh(MeshKind.Sphere, Color.Blue, Mat4.CreateScale(2f));
        }
    }

    [Fact]
    public void AFrameDrawsAreCopiedAndReadableAfterTheFrameEnds()
    {
        var host = new HeadlessHost();
        host.LoadScene(w => w.CreateObject("drawer").AddComponent<Drawer>());
        host.Step(2);

        var list = DrawList.Of(host.World);
        var frame = list.LastFrame;
        Assert.Equal(2, frame.CommandCount);
        // Three boxes in one instanced command plus a single sphere.
        Assert.Equal(4, frame.InstanceCount);
        Assert.Equal(0, list.Current.CommandCount);

        var boxes = frame.Commands[0];
        Assert.Equal((MeshKind.Box, Color.Red, 3), (boxes.Mesh, boxes.Color, boxes.Count));
        var m = frame.MatricesOf(boxes);
        // Y = 2 shows this is the second frame; the drawer zeroed its first matrix after the call,
        // so the value comes from a copy.
        Assert.Equal(new Vec3(0, 2, 0), m[0].Translation);
        Assert.Equal(new Vec3(2, 2, 0), m[2].Translation);

        var sphere = frame.Commands[1];
        Assert.Equal(MeshKind.Sphere, sphere.Mesh);
        Assert.Equal(Mat4.CreateScale(2f), frame.MatricesOf(sphere)[0]);
    }

    [Fact]
    public void AFrameWithoutRequestsLeavesAnEmptyList()
    {
        var host = new HeadlessHost();
        GameObject? drawer = null;
        host.LoadScene(w => drawer = w.CreateObject("drawer"));
        drawer!.AddComponent<Drawer>();
        host.Step();
        drawer.SetActive(false);
        // The first frame did draw, so an empty result here means LastFrame was replaced and not
        // merely left over.
        host.Step();

        Assert.Equal(0, DrawList.Of(host.World).LastFrame.CommandCount);
    }

    [Fact]
    public void ManyRequestsGrowTheBuffersWithoutLosingEarlierOnes()
    {
        var host = new HeadlessHost();
        var list = DrawList.Of(host.World);
        // Thirty requests of 100 matrices make 3000, to force the storage to grow while earlier
        // commands point into it.
        var block = new Mat4[100];
        for (int i = 0; i < 30; i++)
        {
            // Only the first matrix is marked with the request's number; the last loop finds it
            // again through each command.
            block[0] = Mat4.CreateTranslation(i, 0, 0);
            list.DrawMeshInstanced(MeshKind.Cylinder, Color.Green, block);
        }
        // An empty span must add no command, so the count stays at 30.
        list.DrawMeshInstanced(MeshKind.Plane, Color.White, ReadOnlySpan<Mat4>.Empty);

        Assert.Equal(30, list.Current.CommandCount);
        for (int i = 0; i < 30; i++)
            Assert.Equal(i, list.Current.MatricesOf(list.Current.Commands[i])[0].Translation.X);
    }
}
