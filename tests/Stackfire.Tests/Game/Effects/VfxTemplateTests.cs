/*
 * Tests one debris template alone, with no host or scene: the tests call its trigger and update
 * themselves and choose the time step. A trigger fills consecutive slots of the parallel arrays
 * from a cursor, and an update moves, turns and shrinks those pieces and then adds one draw
 * command for the whole set. Slots are reused once a burst no longer fits behind the cursor.
 * Several tests overwrite the random scales after a trigger so that lifetimes become predictable.
 */
using Stackfire.Engine.Mathx;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Effects;
using Xunit;

namespace Stackfire.Tests.Game.Effects;

public sealed class VfxTemplateTests
{
    /// <summary>
    /// Lies far from the burst points used with it, so a slot still holding it was not written by
    /// the burst.
    /// </summary>
    private static readonly Vec3 MARKER = new(99f, 99f, 99f);
    /// <summary>
    /// The fixed seed keeps burst sizes and directions the same from run to run.
    /// </summary>
    private readonly RandomService random = new(7);
    private readonly DrawList drawList = new();

    /// <summary>
    /// Builds a template ready for use. The total count has to be set before creation, because
    /// creation sizes the slot arrays from it.
    /// </summary>
    private static VfxTemplate Template(int totalCount = 40, float scaleSpeed = 0.5f, float rotSpeed = 4f, Vec3? posSpeed = null)
    {
        var t = new VfxTemplate
        {
            mesh = MeshKind.Box,
            mat = Color.Orange,
            totalCount = totalCount,
            scaleSpeed = scaleSpeed,
            rotSpeed = rotSpeed,
            posSpeed = posSpeed ?? new Vec3(3f, 1f, 3f),
        };
        t.OnCreated();
        return t;
    }

    /// <summary>
    /// Indices come out in ascending order, so the result can be compared directly with a range.
    /// </summary>
    private static int[] ActiveSlots(VfxTemplate t) => Enumerable.Range(0, t.totalCount).Where(i => t.isActivated[i]).ToArray();

    [Fact]
    public void CreationLeavesEverySlotIdleAndDrawsNothing()
    {
        var t = Template(25);

        Assert.Equal(25, t.matrix.Length);
        // An idle slot holds a default matrix rather than an identity one. Since a draw carries
        // idle slots as well, an identity matrix would show a full-size piece at the origin.
        Assert.All(t.matrix, m => Assert.Equal(default, m));
        Assert.All(t.rot, q => Assert.Equal(Quat.Identity, q));
        Assert.Empty(ActiveSlots(t));
        t.OnUpdate(0.1f, drawList);
        Assert.Equal(0, drawList.Current.CommandCount);
    }

    [Fact]
    public void EveryBurstThrowsTenToNineteenPiecesInConsecutiveSlotsFromTheCursor()
    {
        var t = Template(19);
        var seen = new HashSet<int>();
        for (int b = 0; b < 300; b++)
        {
            // A longer earlier burst would otherwise leave its flags set behind a shorter one and
            // spoil the comparison of active slots.
            Array.Clear(t.isActivated);
            t.OnTrigger(new Vec3(b, 0f, 0f), random);
            int n = t.lifeBlockDeathPrevCounter;
            // Because the burst began at slot 0, the cursor equals its size. Two bursts need at
            // least 10 + 10 = 20 slots, one more than there are.
            seen.Add(n);
            // In 19 slots every burst after the first wraps, so each one starts at slot 0.
            Assert.Equal(Enumerable.Range(0, n), ActiveSlots(t));
            Assert.InRange(n, 10, 19);
            for (int j = 0; j < n; j++)
            {
                Assert.Equal(new Vec3(b, 0f, 0f), t.pos[j]);
                Assert.InRange(t.scale[j].X, 0.35f, 0.6f);
                Assert.Equal(t.scale[j].X, t.scale[j].Z);
                Assert.Equal(0f, t.posDirection[j].Y);
                Assert.InRange(t.posDirection[j].X, -1f, 1f);
                // The matrix is already up to date after the trigger, so a piece can be drawn
                // correctly before its first update.
                Assert.Equal(VfxTemplate.Trs(t.pos[j], t.rot[j], t.scale[j]), t.matrix[j]);
            }
        }
        // Both ends of the range have to turn up among the 300 bursts, which catches a bound that
        // is off by one.
        Assert.Contains(10, seen);
        Assert.Contains(19, seen);
        Assert.True(t.vfxIsActivated);
    }

    [Fact]
    public void ABurstThatFitsTakesTheSlotsAfterThePreviousOne()
    {
        // Two bursts need at most 19 + 19 = 38 slots, so with 60 the second can't wrap.
        var t = Template(60);
        t.OnTrigger(Vec3.Zero, random);
        int first = t.lifeBlockDeathPrevCounter;
        t.OnTrigger(Vec3.One, random);
        int last = t.lifeBlockDeathPrevCounter;

        Assert.Equal(Enumerable.Range(0, last), ActiveSlots(t));
        Assert.All(Enumerable.Range(first, last - first), j => Assert.Equal(Vec3.One, t.pos[j]));
        Assert.All(Enumerable.Range(0, first), j => Assert.Equal(Vec3.Zero, t.pos[j]));
    }

    [Fact]
    public void ABurstThatDoesNotFitWrapsToSlotZeroAndCutsShortThePiecesThere()
    {
        var t = Template(20);
        // The first burst's 15 pieces are in flight in slots 0 to 14, the cursor one past them.
        for (int j = 0; j < 20; j++)
        {
            t.pos[j] = MARKER;
            t.scale[j] = new Vec3(0.5f);
            t.posQuadraticXVal[j] = 1.5f;
            t.isActivated[j] = j < 15;
        }
        t.lifeBlockDeathPrevCounter = 15;

        t.OnTrigger(new Vec3(4f, 5f, 6f), random);

        int n = t.lifeBlockDeathPrevCounter;
        Assert.InRange(n, 10, 19);
        for (int j = 0; j < n; j++)
        {
            Assert.Equal(new Vec3(4f, 5f, 6f), t.pos[j]);
            // The hop parameter must restart at 0, or a new piece would take over the old one's
            // 1.5 and begin near the end of its hop.
            Assert.Equal(0f, t.posQuadraticXVal[j]);
        }
        for (int j = n; j < 20; j++)
            Assert.Equal(MARKER, t.pos[j]);
    }

    [Fact]
    public void ASetSmallerThanTheLargestBurstBurstsWhatItHolds()
    {
        // With 12 slots a burst is capped at 12 pieces. The repeats show that neither the cursor
        // nor the writes run past the arrays.
        var t = Template(12);
        for (int b = 0; b < 50; b++)
            t.OnTrigger(Vec3.Zero, random);

        Assert.InRange(t.lifeBlockDeathPrevCounter, 10, 12);
        Assert.InRange(ActiveSlots(t).Length, 10, 12);
    }

    /// <summary>
    /// Lifetime follows elapsed time, not the number of frames. With a step of 0.3 the scale goes
    /// from 0.5 to 0.2 and then stops at zero instead of turning negative, so the piece lives two
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 4)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0.05f, 10)]
    public void APieceOfHalfScaleShrinkingOneScaleASecondLivesHalfASecond(float dt, int framesAlive)
    {
        var t = Template(40, scaleSpeed: 1f);
        t.OnTrigger(Vec3.Zero, random);
        int n = t.lifeBlockDeathPrevCounter;
        for (int j = 0; j < n; j++)
            t.scale[j] = new Vec3(0.5f);

        for (int f = 1; f <= framesAlive; f++)
        {
            Assert.Equal(n, ActiveSlots(t).Length);
            // The draw list's frame is never ended in this test, so commands pile up and only the
            // increase tells what one update drew.
            int commands = drawList.Current.CommandCount;
            t.OnUpdate(dt, drawList);
            // Every frame with a piece in flight is drawn, the one it vanishes in too.
            Assert.Equal(commands + 1, drawList.Current.CommandCount);
        }
        Assert.Empty(ActiveSlots(t));
        Assert.All(t.scale, s => Assert.Equal(Vec3.Zero, s));
        // The template stays active through the frame in which its last pieces vanish; the next
        // update notices that none are left and clears the flag.
        Assert.True(t.vfxIsActivated);

        int before = drawList.Current.CommandCount;
        t.OnUpdate(dt, drawList);
        Assert.False(t.vfxIsActivated);
        Assert.Equal(before, drawList.Current.CommandCount);
    }

    [Fact]
    public void OneInstancedDrawCarriesEverySlotInTheTemplatesMeshAndColour()
    {
        var t = Template(30);
        t.OnTrigger(Vec3.Zero, random);
        t.OnUpdate(0.1f, drawList);

        var command = Assert.Single(drawList.Current.Commands.ToArray());
        Assert.Equal(MeshKind.Box, command.Mesh);
        Assert.Equal(Color.Orange, command.Color);
        // A burst has at most 19 pieces, so a count of 30 means that idle slots are sent along
        // with the live ones.
        Assert.Equal(30, command.Count);
        Assert.True(drawList.Current.MatricesOf(command).SequenceEqual(t.matrix));
    }

    [Fact]
    public void PiecesStartAtHeightOneWhateverTheBurstsHeightHopAndLandWhenTheParameterReachesTwo()
    {
        // Twelve frames of 0.25 s at this shrink speed take 0.3 off the scale, less than the
        // smallest starting scale of 0.35, so the pieces outlive the test.
        var t = Template(40, scaleSpeed: 0.1f, posSpeed: new Vec3(0f, 1f, 0f));
        t.OnTrigger(new Vec3(2f, 5f, 3f), random);
        int n = t.lifeBlockDeathPrevCounter;

        var heights = new List<float>();
        for (int f = 0; f < 12; f++)
        {
            t.OnUpdate(0.25f, drawList);
            heights.Add(t.pos[0].Y);
            Assert.All(Enumerable.Range(0, n), j => Assert.Equal(t.pos[0].Y, t.pos[j].Y));
        }

        // The height of a frame comes from the parameter before it: 1 + 3.5x - 2x².
        float[] expected = [1f, 1.75f, 2.25f, 2.5f, 2.5f, 2.25f, 1.75f, 1f, 0f, 0f, 0f, 0f];
        // The parameter grows by 1 × 0.25 a frame. The ninth frame uses x = 2, giving 1 + 7 - 8 =
        // 0, and the parameter then stays at 2, which keeps the piece on the ground.
        Assert.Equal(expected, heights);
        Assert.Equal(2f, t.posQuadraticXVal[0]);
        // Without horizontal speed the piece stays over its burst point.
        Assert.Equal(2f, t.pos[0].X);
        Assert.Equal(3f, t.pos[0].Z);
    }

    [Fact]
    public void PiecesSlideAlongTheirDirectionAndKeepSlidingAfterLanding()
    {
        // The hop parameter gains 0.4 a frame and reaches 2 after about five frames, so most of
        // the 20 frames run after landing. The scale loses only 0.1 in that time, and the piece
        // stays active.
        var t = Template(40, scaleSpeed: 0.05f, posSpeed: new Vec3(2f, 4f, 3f));
        t.OnTrigger(Vec3.Zero, random);
        var dir = t.posDirection[0];

        for (int f = 0; f < 20; f++)
            t.OnUpdate(0.1f, drawList);

        Assert.Equal(0f, t.pos[0].Y);
        // Over two seconds the slide comes to direction × 4 on X and direction × 6 on Z; the
        // tolerance covers rounding summed over 20 frames.
        Assert.Equal(dir.X * 2f * 0.1f * 20, t.pos[0].X, 3);
        Assert.Equal(dir.Z * 3f * 0.1f * 20, t.pos[0].Z, 3);
        Assert.True(t.isActivated[0]);
    }

    [Fact]
    public void EachFrameTurnsAPieceByItsShareOfItsOwnTumbleStep()
    {
        var t = Template(40, scaleSpeed: 0.1f, rotSpeed: 5f);
        t.OnTrigger(Vec3.Zero, random);
        int n = t.lifeBlockDeathPrevCounter;
        // A copy is needed because the update overwrites the rotations in place.
        var before = t.rot.ToArray();

        t.OnUpdate(0.1f, drawList);

        for (int j = 0; j < n; j++)
        {
            // The turn is applied in the piece's own frame: rot ⊗ step, not step ⊗ rot.
            var turn = Quat.Conjugate(before[j]) * t.rot[j];
            // The share is rotation speed × time step, 5 × 0.1 = 0.5, so the piece turns halfway
            // from no rotation to its own step.
            var share = VfxTemplate.Slerp(Quat.Identity, t.rotDirection[j], 0.5f);
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.Equal(1f, MathF.Abs(Quat.Dot(turn, share)), 3);
            Assert.Equal(1f, t.rot[j].Length(), 4);
        }
    }

    [Fact]
    public void TheFrameStepAllocatesNothing()
    {
        var t = Template(60);
        // One full round runs before the measurement, so anything allocated only on first use
        // stays out of the count.
        t.OnTrigger(Vec3.Zero, random);
        t.OnUpdate(0.02f, drawList);

        var world = new World(1);
        EndFrame(world);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty bursts of at least 10 pieces need far more than 60 slots, so wrapping is covered
        // by the measurement too.
        for (int f = 0; f < 20; f++)
        {
            t.OnTrigger(Vec3.One, random);
            t.OnUpdate(0.02f, drawList);
            EndFrame(world);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Closes the draw list's frame as the engine's frame loop would; the method is reached through
    /// the world system interface.
    /// </summary>
    private void EndFrame(World world) => ((IWorldSystem)drawList).EndFrame(world);
}
