using Stackfire.Desktop.Rendering;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>Only the faces of a labelled cube that are turned towards the eye show their labels.</summary>
public sealed class LabelFacingTests
{
    public static TheoryData<string, float, float, float, bool> Eyes => new()
    {
        // eye position relative to a unit cube at the origin, face, whether its label shows fully
        { "Label Back", 0f, 0f, -10f, true },
        { "Label Front", 0f, 0f, -10f, false },
        { "Label Front", 0f, 2f, 10f, true },
        { "Label Left", -10f, 0f, 0f, true },
        { "Label Right", -10f, 0f, 0f, false },
        { "Label Right", 10f, 3f, 1f, true },
        { "Label Top", 0f, 10f, -2f, true },
        { "Label Top", 0f, -10f, 0f, false },
        // Nearly edge-on: a squeezed copy that reads as doubled beside the neighbour's.
        { "Label Back", 10f, 0f, -0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void AFaceLabelShowsOnlyWhenItsFaceTurnsTowardsTheEye(string face, float x, float y, float z, bool shows)
    {
        var world = new World();
        var root = world.CreateObject("Block");
        LabelledCube.AddFaceLabels(root, 1f, "+5", Color.White, 0.4f, top: true);
        var label = root.Find(face)!.Transform;

        float alpha = LabelFacing.Alpha(label.Forward, new Vec3(x, y, z) - label.Position);

        if (shows)
            Assert.Equal(1f, alpha);
        else
            Assert.Equal(0f, alpha);
    }
}
