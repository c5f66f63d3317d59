/*
 * Fixes the edge behaviour of the vector and rounding helpers, which take plain values and need no
 * scene. The reach test matters most to the rest of the game code, as it decides bullet hits: it
 * looks at chosen axes, includes the limit and fails on NaN. The other tests cover rounding,
 * tolerant and exact comparison, stepping towards a target and conversions between float and
 * integer vectors.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Combat;

public class MathAdditionalTests
{
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. The value just under a half
    /// guards against rounding by adding 0.5 and cutting off, since that float sum comes out as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.49999997f, 0)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.6f, -3)]
    [InlineData(-0.4f, 0)]
    [InlineData(7f, 7)]
    public void RoundToIntGoesToNearestAndHalfwayToEven(float value, int expected)
    {
        Assert.Equal(expected, mathAdditional.RoundToInt(value));
    }

    /// <summary>
    /// An axis that is switched off is ignored altogether, even if it holds NaN. On a compared axis
    /// a difference equal to epsilon passes, so epsilon 0 accepts identical points. Infinity
    /// against infinity fails because their difference is NaN, and a NaN epsilon fails even for
    /// equal points.
    /// </summary>
    public static TheoryData<Vec3, Vec3, float, bool, bool, bool, bool> ReachCases => new()
    {
        // a, b, epsilon, filter x y z, expected
        { new Vec3(0, 0, 0), new Vec3(0.5f, 100f, -0.5f), 0.5f, true, false, true, true },
        { new Vec3(0, 0, 0), new Vec3(0.5f, 100f, -0.5f), 0.5f, true, true, true, false },
        { new Vec3(0, 0, 0), new Vec3(0.6f, 0f, 0f), 0.5f, true, false, true, false },
        { new Vec3(0, 0, 0), new Vec3(0f, 0f, 0.6f), 0.5f, true, false, true, false },
        { new Vec3(0, 0, 0), new Vec3(1e9f, float.NaN, -1e9f), 0.5f, false, false, false, true },
        { new Vec3(float.NaN, 0, 0), new Vec3(0f, 0f, 0f), 0.5f, true, false, true, false },
        { new Vec3(float.PositiveInfinity, 0, 0), new Vec3(float.PositiveInfinity, 0f, 0f), 0.5f, true, false, true, false },
        { new Vec3(1, 2, 3), new Vec3(1, 2, 3), 0f, true, true, true, true },
        { new Vec3(0, 0, 0), new Vec3(0f, 0f, 0f), float.NaN, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void ReachTestComparesOnlyFilteredAxesAndFailsOnNaN(Vec3 a, Vec3 b, float epsilon, bool fx, bool fy, bool fz, bool expected)
    {
        Assert.Equal(expected, mathAdditional.CompareFloat3EqualWithCustomVals(a, b, epsilon, new Bool3(fx, fy, fz)));
    }

    [Fact]
    public void SafeCompareToleratesEpsilonOnEveryAxis()
    {
        var a = new Vec3(1f, 2f, 3f);
        // The tolerance lies between 0.0009, which passes, and 0.002, which fails. The unsafe
        // variant below already rejects 0.0005.
        Assert.True(mathAdditional.SafeCompareFloat3Equal(a, a + new Vec3(0.0005f, -0.0005f, 0.0009f)));
        Assert.False(mathAdditional.SafeCompareFloat3Equal(a, a + new Vec3(0f, 0.002f, 0f)));
        Assert.False(mathAdditional.UnsafeCompareFloat3Equal(a, a + new Vec3(0f, 0f, 0.0005f)));
        Assert.True(mathAdditional.CompareFloat3EqualWithEpsilon(a, a + new Vec3(0.9f, 0f, 0f), 1f));
    }

    [Fact]
    public void MoveTowardsXZKeepsHeightAndStepsLessWhenHeightsDiffer()
    {
        var current = new Vec3(0f, 0f, 0f);
        var target = new Vec3(3f, 4f, 0f);

        // The distance is taken in three dimensions, 5 for the offset (3, 4, 0), so a step of 1
        // moves X by 3 / 5 = 0.6. The share that belongs to the height is dropped, not passed on
        // to X and Z.
        var stepped = mathAdditional.MoveTowardsXZ(current, target, 1f);

        Assert.Equal(0.6f, stepped.X, 5);
        Assert.Equal(0f, stepped.Y);
        Assert.Equal(0f, stepped.Z);
    }

    /// <summary>
    /// The target is 5 away, so a step of exactly 5 already arrives. On arrival the target is
    /// returned whole, with its height of 4, unlike a partial step, which keeps the current height.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(6f)]
    public void MoveTowardsXZReturnsTargetWithItsHeightWhenTheStepReaches(float step)
    {
        var target = new Vec3(3f, 4f, 0f);
        Assert.Equal(target, mathAdditional.MoveTowardsXZ(Vec3.Zero, target, step));
    }

    [Fact]
    public void MoveTowardsStepsAlongTheLineAndStopsAtTheTarget()
    {
        var target = new Vec3(0f, 3f, 4f);

        // The distance is 5, so a step of 2.5 goes half way, to (0, 1.5, 2).
        var stepped = mathAdditional.MoveTowards(Vec3.Zero, target, 2.5f);

        Assert.Equal(0f, stepped.X, 5);
        Assert.Equal(1.5f, stepped.Y, 5);
        Assert.Equal(2f, stepped.Z, 5);
        Assert.Equal(target, mathAdditional.MoveTowards(Vec3.Zero, target, 5f));
        // With no distance left the direction would be 0 divided by 0; the target must come back
        // instead of NaN.
        Assert.Equal(target, mathAdditional.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void FloatToIntConversionsTruncateTowardsZero()
    {
        // The fraction is cut off, so -1.9 becomes -1, where rounding down would give -2, and -0.5
        // becomes 0.
        var converted = mathAdditional.ConvertVect3ToInt3(new Vec3(1.9f, -1.9f, -0.5f));

        Assert.Equal(new Int3(1, -1, 0), converted);
        Assert.Equal(converted, mathAdditional.ConvertFloat3ToInt3(new Vec3(1.9f, -1.9f, -0.5f)));
    }

    [Fact]
    public void ListConversionsKeepOrderAndMakeNewCollections()
    {
        var ints = new List<Int3> { new(1, 2, 3), new(-4, 5, -6) };

        Assert.Equal([new Vec3(1, 2, 3), new Vec3(-4, 5, -6)], mathAdditional.ConvertVect3IntListToFloat3Array(ints));
        // Equal content in a different object: a caller may change the copy without touching the
        // source list.
        var copy = mathAdditional.ConvertVect3IntListToInt3List(ints);
        Assert.NotSame(ints, copy);
        Assert.Equal(ints, copy);
        Assert.Equal(
            [EmojiState.activeSad, EmojiState.neutral],
            TupleHelper.ConvertTupleListToSingleList([(EmojiState.activeSad, Vec3.One), (EmojiState.neutral, Vec3.Zero)]));
    }
}
