/*
 * Pins down how EulerHelper turns authored angles in degrees into a rotation: by fixed examples,
 * by comparison with the library's yaw-pitch-roll function, and by following one axis through
 * three quarter turns. Together they fix the order Z, then X, then Y, which authored angles depend
 * on.
 */
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public class EulerHelperTests
{
    /// <summary>
    /// Sine and cosine of 45 degrees, since a quaternion stores half the angle of a 90 degree turn.
    /// </summary>
    private const float S = 0.70710677f;

    /// <summary>
    /// The last row tells the order apart: X before Y gives Z = -0.5, while Y before X would give
    /// +0.5.
    /// </summary>
    public static TheoryData<Vec3, Quat> Examples => new()
    {
        { new Vec3(0, 90, 0), new Quat(0, S, 0, S) },
        { new Vec3(90, 0, 0), new Quat(S, 0, 0, S) },
        { new Vec3(90, 90, 0), new Quat(0.5f, 0.5f, -0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void AuthoredAnglesGiveTheExpectedRotation(Vec3 degrees, Quat expected)
    {
        AssertClose(expected, EulerHelper.QuaternionFromEuler(degrees));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, -45f, 60f)]
    [InlineData(-170f, 200f, 15f)]
    [InlineData(89f, 1f, -359f)]
    [InlineData(0f, 0f, 90f)]
    public void RotationIsYawPitchRollOfYXZ(float x, float y, float z)
    {
        const float toRad = MathF.PI / 180f;
        // Yaw turns about Y, pitch about X and roll about Z, hence the argument order y, x, z.
        var expected = Quat.CreateFromYawPitchRoll(y * toRad, x * toRad, z * toRad);

        AssertClose(expected, EulerHelper.QuaternionFromEuler(new Vec3(x, y, z)));
    }

    [Fact]
    public void ZTurnsFirstThenXThenY()
    {
        // A quarter turn about Z takes +X to +Y, the quarter turn about X then takes +Y to +Z,
        // and the quarter turn about Y takes +Z to +X.
        var rotated = Vec3.Transform(Vec3.UnitX, EulerHelper.QuaternionFromEuler(new Vec3(90, 90, 90)));

        Assert.Equal(1f, rotated.X, 4);
        Assert.Equal(0f, rotated.Y, 4);
        Assert.Equal(0f, rotated.Z, 4);
    }

    /// <summary>
    /// Compares component by component, so the sign counts: a negated quaternion fails although it
    /// describes the same rotation.
    /// </summary>
    private static void AssertClose(Quat expected, Quat actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
        Assert.Equal(expected.W, actual.W, 1e-4f);
    }
}
