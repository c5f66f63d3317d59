/*
 * Checks the figure drawn for players and foes by measuring the parts it is built from, without
 * rendering. Parts turns a state and a time into a pose and the pose into part matrices, and the
 * tests then compare heights and z positions of those parts. The figure faces +z and stands on y =
 * 0, which the signs and ranges below rely on.
 */
using Stackfire.Desktop.Rendering;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class FigureTests
{
    private static FigurePart[] Parts(int state, float t, bool foe = false)
    {
        var parts = new FigurePart[Figure.MAX_PARTS];
        int n = Figure.Build(foe, Figure.PoseFor(state, t), parts);
        // Build fills a buffer of the largest size and returns how many parts it used; the unused
        // tail is cut off so that it cannot count as parts.
        return parts[..n];
    }

    private static Vec3 Centre(FigurePart p) => p.Matrix.Translation;

    /// <summary>
    /// Single also asserts that there is exactly one head, since it throws otherwise.
    /// </summary>
    private static FigurePart Head(FigurePart[] parts) => parts.Single(p => p.Role == FigurePartRole.Head);

    private static float Lowest(FigurePart[] parts)
    {
        float low = float.MaxValue;
        foreach (var p in parts)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                // Each part is a unit cube under its matrix, and the three bits of the index
                // choose its corner: 5 is binary 101, giving (0.5, -0.5, 0.5). Taking all eight
                // finds the lowest point of a rotated part too.
                var c = new Vec3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                low = MathF.Min(low, Vec3.Transform(c, p.Matrix).Y);
            }
        }
        return low;
    }

    [Fact]
    public void StandingFigureIsTwoUnitsTallOnItsFeetAndLooksForward()
    {
        var parts = Parts(Figure.IDLE, 0f);

        Assert.InRange(Lowest(parts), -0.01f, 0.01f);
        Assert.InRange(Centre(Head(parts)).Y, 1.7f, 1.9f);
        // The eyes are on the front of the head: the figure faces +z.
        Assert.All(parts.Where(p => p.Role == FigurePartRole.Eye), e => Assert.True(Centre(e).Z > 0.15f));
        Assert.Equal(8, parts.Length);
        Assert.Equal(10, Parts(Figure.IDLE, 0f, foe: true).Length);
    }

    [Fact]
    public void AtTheEndOfDeathTheFigureLiesOnItsBackAboveTheGround()
    {
        var parts = Parts(Figure.DEATH, 1f);
        var head = Centre(Head(parts));

        Assert.True(head.Y < 0.5f, $"head at height {head.Y}");
        Assert.True(head.Z < -1.5f, $"head at z {head.Z}: it falls backwards");
        // The lowest corner, not a centre, is checked, so no part may sink more than 0.02 into the
        // ground.
        Assert.InRange(Lowest(parts), -0.02f, 0.1f);
    }

    [Fact]
    public void WalkingSwingsTheLegsAgainstEachOtherAndEachArmAgainstItsLeg()
    {
        var parts = Parts(Figure.WALK, 0.25f);
        var legs = parts.Where(p => p.Role == FigurePartRole.Leg).Select(p => Centre(p).Z).ToArray();
        var arms = parts.Where(p => p.Role == FigurePartRole.Arm).Select(p => Centre(p).Z).ToArray();

        // A negative product means opposite signs, so the test does not depend on which leg leads.
        Assert.True(legs[0] * legs[1] < 0, "one leg forward, the other back");
        Assert.True(arms[0] * arms[1] < 0);
        // Both lists run left then right: the left arm goes the way of the right leg.
        Assert.True(arms[0] * legs[0] < 0);
    }

    [Fact]
    public void VictoryJumpsWithTheArmsUp()
    {
        var parts = Parts(Figure.VICTORY, 0.25f);

        Assert.True(Lowest(parts) > 0.3f, "in the air at the top of the jump");
        Assert.All(parts.Where(p => p.Role == FigurePartRole.Arm), a => Assert.True(Centre(a).Y > Centre(Head(parts)).Y - 0.2f));
    }

    [Fact]
    public void AnUnknownStateStandsIdleAndABadTimeDoesNotBreakThePose()
    {
        Assert.Equal(Figure.PoseFor(Figure.IDLE, 0.3f), Figure.PoseFor(12345, 0.3f));
        // NaN would spread through any arithmetic on the time, so a finite pitch shows that it was
        // caught on the way.
        var pose = Figure.PoseFor(Figure.DEATH, float.NaN);
        Assert.True(float.IsFinite(pose.RootPitch));
    }
}
