/*
 * Checks that a world's StructureVersion moves when objects, parents, components or active and
 * enabled states change, and holds still when only transforms do. Both tests build a headless
 * host, load a scene, step once and read the version as a baseline, then act, step again and
 * compare.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Scene;

public sealed class StructureVersionTests
{
    /// <summary>
    /// An empty behaviour, so adding, removing or disabling it changes nothing except the scene's
    /// make-up.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    [Theory]
    [InlineData("create")]
    [InlineData("destroy")]
    [InlineData("reparent")]
    [InlineData("deactivate")]
    [InlineData("add component")]
    [InlineData("remove component")]
    [InlineData("disable")]
    public void EveryChangeAWalkOfTheSceneCouldSeeMovesTheVersion(string change)
    {
        var host = new HeadlessHost();
        GameObject a = null!, b = null!;
        host.LoadScene(w =>
        {
            a = w.CreateObject("a");
            b = w.CreateObject("b");
            b.AddComponent<Quiet>();
        });
        // The baseline is read after this step, so changes made by loading the scene are not
        // mistaken for the change under test.
        host.Step();
        var world = host.World;
        int before = world.StructureVersion;

        switch (change)
        {
            case "create": world.CreateObject("c"); break;
            case "destroy": world.Destroy(b); break;
            case "reparent": b.Transform.SetParent(a.Transform); break;
            case "deactivate": a.SetActive(false); break;
            case "add component": a.AddComponent<Quiet>(); break;
            case "remove component": world.Destroy(b.GetComponent<Quiet>()); break;
            // The "disable" row lands here, as would a row whose text matches no case.
            default: b.GetComponent<Quiet>()!.Enabled = false; break;
        }
        host.Step();

        Assert.NotEqual(before, world.StructureVersion);
    }

    [Fact]
    public void FramesThatOnlyMoveThingsLeaveTheVersionAlone()
    {
        var host = new HeadlessHost();
        GameObject a = null!;
        host.LoadScene(w => a = w.CreateObject("a"));
        host.Step();
        int before = host.World.StructureVersion;

        for (int i = 0; i < 10; i++)
        {
            a.Transform.Position += new Vec3(1f, 0f, 0f);
            // The first pass writes a scale of 1 and the last a scale of 10, stepping a frame
            // after each write.
            a.Transform.LocalScale = new Vec3(1f + i, 1f, 1f);
            host.Step();
        }

        Assert.Equal(before, host.World.StructureVersion);
    }
}
