/*
 * Tests the mood bubbles above units: a ring of slots, each holding the state, position, scale and
 * matrix of one bubble. OnActivateEmoji fills the next slot, and OnUpdate moves, scales and draws
 * the live ones from a list of unit positions. The tests call OnUpdate directly and do not step
 * the host, so they set the static game delta themselves and end the draw batch through NextFrame.
 * OnCreated must run first, since the slots do not exist before it.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Mathx;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Effects;

public sealed class EmojiManagerTests : IDisposable
{
    private const float DT = 1f / 30f;
    private static readonly Color ANGRY = new(1, 0, 0);
    private static readonly Color HAPPY = new(0, 1, 0);
    private static readonly Color OTHER = new(0, 0, 1);

    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly List<FoeIdPos> units = new();
    private EmojiManager emoji = null!;

    public EmojiManagerTests()
    {
        harness.Load(w => emoji = w.CreateObject("EmojiManager").AddComponent<EmojiManager>());
        emoji.emojiMat = [ANGRY, HAPPY, OTHER];
        emoji.OnCreated();
        // The delta is static and the host is not stepped here, so this value holds until a test
        // sets another.
        GlobalManager.deltaTime = DT;
    }

    public void Dispose() => harness.Dispose();

    private DrawBatch Drawn => DrawList.Of(Host.World).Current;

    // The draw list starts a fresh batch, as at the end of a frame.
    private void NextFrame() => ((IWorldSystem)DrawList.Of(Host.World)).EndFrame(Host.World);

    [Fact]
    public void CreationTiltsEverySlotAndMarksItUnused()
    {
        Assert.All(emoji.emojiRot, q => Assert.Equal(EmojiManager.EMOJI_TILT, q));
        // Unused slots hold -1 because 0 is a usable unit id.
        Assert.All(emoji.emojiAssignedIndex, i => Assert.Equal(-1, i));
        Assert.DoesNotContain(true, emoji.emojiIsActivated);
        // The tilt reads back as 35 degrees about X alone; rounding in the conversion is why it is
        // compared to a few decimals.
        var tilt = Euler.FromQuaternion(EmojiManager.EMOJI_TILT);
        Assert.Equal(35f, tilt.X, 2);
        Assert.Equal(0f, tilt.Y, 4);
        Assert.Equal(0f, tilt.Z, 4);
    }

    [Fact]
    public void TheFirstBubbleTakesSlotOneAndTheHundredAndFirstReplacesIt()
    {
        emoji.OnActivateEmoji(1, EmojiState.activeAngry, Vec3.Zero);
        // The counter moves on before it is used, so the first bubble lands in slot 1 and slot 0
        // waits for the wrap.
        Assert.Equal(1, emoji.prevCounter);
        Assert.Equal(1, emoji.emojiAssignedIndex[1]);

        for (int i = 2; i <= 100; i++)
            emoji.OnActivateEmoji(i, EmojiState.activeSad, Vec3.Zero);
        // With a hundred slots, bubble 100 wraps round to slot 0, the last one free.
        Assert.Equal(100, emoji.emojiAssignedIndex[0]);
        Assert.Equal(1, emoji.emojiAssignedIndex[1]);

        emoji.OnActivateEmoji(101, EmojiState.activeHappy, new Vec3(7f, 0f, 0f));
        // Bubble 101 wraps on to slot 1 and overwrites the oldest bubble, though that one is still
        // live.
        Assert.Equal(1, emoji.prevCounter);
        Assert.Equal(101, emoji.emojiAssignedIndex[1]);
        Assert.Equal(EmojiState.activeHappy, emoji.emojiStates[1]);
        // A bubble starts 2 above the given position, so (7, 0, 0) becomes (7, 2, 0).
        Assert.Equal(new Vec3(7f, 2f, 0f), emoji.emojiPos[1]);
        Assert.All(emoji.emojiIsActivated, Assert.True);
    }

    [Fact]
    public void ABubbleFollowsItsUnitOnTheGroundAndKeepsTheHeightItStartedAt()
    {
        units.Add(new FoeIdPos(4, new Vec3(-5f, 0f, -5f)));
        units.Add(new FoeIdPos(9, new Vec3(0f, 0f, 0f)));
        emoji.OnActivateEmoji(9, EmojiState.activeAngry, new Vec3(0f, 3f, 0f));
        Assert.Equal(5f, emoji.emojiPos[1].Y);

        // The unit also rises to 8, which must not show: the bubble keeps y = 5, its starting 3
        // plus 2.
        units[1] = new FoeIdPos(9, new Vec3(4f, 8f, -2f));
        emoji.OnUpdate(units);

        // dt × 15 = 0.5 of the way on x and z each frame.
        Assert.Equal(new Vec3(2f, 5f, -1f), emoji.emojiPos[1]);
        emoji.OnUpdate(units);
        // The second frame covers half of what is left: x goes from 2 to 3 on the way to 4, and z
        // from -1 to -1.5 on the way to -2.
        Assert.Equal(new Vec3(3f, 5f, -1.5f), emoji.emojiPos[1]);
    }

    [Fact]
    public void ABubbleWhoseUnitIsGoneFollowsTheFirstUnitOfTheList()
    {
        units.Add(new FoeIdPos(4, new Vec3(2f, 0f, 2f)));
        units.Add(new FoeIdPos(GameManager.PLAYER_UNIT_ID, new Vec3(-6f, 0f, 0f)));
        emoji.OnActivateEmoji(77, EmojiState.activeSad, Vec3.Zero);

        emoji.OnUpdate(units);

        // Half the way from (0, 2, 0) towards the first unit at (2, 0, 2) gives x = 1 and z = 1.
        // Following the player's entry instead would give x = -3.
        Assert.Equal(new Vec3(1f, 2f, 1f), emoji.emojiPos[1]);
    }

    [Fact]
    public void AnEmptyUnitListLeavesTheBubbleWhereItIs()
    {
        emoji.OnActivateEmoji(3, EmojiState.activeSad, new Vec3(1f, 0f, 1f));

        emoji.OnUpdate(units);

        Assert.Equal(new Vec3(1f, 2f, 1f), emoji.emojiPos[1]);
        // With no unit to follow, the bubble is still drawn, so an empty list stops only the
        // movement.
        Assert.Equal(1, Drawn.CommandCount);
    }

    [Theory]
    [InlineData(new[] { 3, 7, 3 }, 3, 2)]
    [InlineData(new[] { 3, 7 }, 7, 1)]
    [InlineData(new[] { 3, 7 }, 9, 0)]
    [InlineData(new[] { 10000 }, 10000, 0)]
    [InlineData(new int[0], 5, 0)]
    public void TheUnitIsItsLastEntryInTheListOrElseTheFirst(int[] ids, int assigned, int expected)
    {
        // Index 0 is returned for a missing id and for an empty list alike, so a caller must check
        // that the list has entries before using it.
        var list = ids.Select(id => new FoeIdPos(id, Vec3.Zero)).ToList();

        Assert.Equal(expected, EmojiManager.RetrieveEnemyIndex(list, assigned));
    }

    [Theory]
    [InlineData(EmojiState.activeAngry, 0, MeshKind.AngryFace)]
    [InlineData(EmojiState.activeHappy, 1, MeshKind.HappyFace)]
    [InlineData(EmojiState.activeSad, 2, MeshKind.PlainFace)]
    [InlineData(EmojiState.neutral, 2, MeshKind.PlainFace)]
    [InlineData(EmojiState.passiveHappy, 2, MeshKind.PlainFace)]
    [InlineData(EmojiState.passiveSad, 2, MeshKind.PlainFace)]
    [InlineData(EmojiState.passiveAngry, 2, MeshKind.PlainFace)]
    public void OnlyActiveAngerAndActiveJoyHaveALookOfTheirOwn(EmojiState state, int mat, MeshKind face)
    {
        units.Add(new FoeIdPos(1, Vec3.Zero));
        emoji.OnActivateEmoji(1, state, Vec3.Zero);

        emoji.OnUpdate(units);

        // One draw a bubble: the face is part of the mesh.
        var command = Assert.Single(Drawn.Commands.ToArray());
        // States without a look of their own share the third color and the plain face, the passive
        // ones included.
        Assert.Equal(emoji.emojiMat[mat], command.Color);
        Assert.Equal(face, command.Mesh);
        Assert.Equal(1, command.Count);
    }

    [Fact]
    public void AShortLookListFallsBackToTheBuiltInLook()
    {
        emoji.emojiMat = [ANGRY];

        // The list has only index 0, so anger takes its color from there. Joy and sadness lie past
        // its end and must get differing built-in colors instead of an index error.
        Assert.Equal(ANGRY, emoji.MoodColor(EmojiState.activeAngry));
        Assert.NotEqual(ANGRY, emoji.MoodColor(EmojiState.activeHappy));
        Assert.NotEqual(emoji.MoodColor(EmojiState.activeHappy), emoji.MoodColor(EmojiState.activeSad));
    }

    [Fact]
    public void ABubbleGrowsHoldsAndShrinksOverOneTurnOfItsPhaseAndIsDrawnUntilItEnds()
    {
        // A twelfth of a turn per frame, a hair over so the twelfth frame surely ends the turn.
        GlobalManager.deltaTime = (MathF.PI / 6f + 1e-5f) / 6f;
        units.Add(new FoeIdPos(1, Vec3.Zero));
        emoji.OnActivateEmoji(1, EmojiState.activeHappy, Vec3.Zero);

        var scales = new List<float>();
        for (int f = 0; f < 12; f++)
        {
            // The batch is renewed before each update, so the count of one below belongs to this
            // frame alone.
            NextFrame();
            emoji.OnUpdate(units);
            Assert.Equal(1, Drawn.CommandCount);
            scales.Add(emoji.emojiScale[1].X);
        }

        // These values match 4 × sin(phase / 2) capped at 2. The first frame has phase 30 degrees,
        // so 4 × sin 15 = 1.0353; the second gives 4 × sin 30 = 2; the eleventh mirrors the first,
        // and the twelfth returns to 0.
        float[] expected = [1.0353f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 1.0353f, 0f];
        Assert.Equal(expected.Length, scales.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], scales[i], 2);
        Assert.False(emoji.emojiIsActivated[1]);
        // The matrix must be rebuilt on the closing frame too, or the last draw would show the
        // scale of the frame before.
        Assert.Equal(TiltedTrs(emoji.emojiPos[1], emoji.emojiScale[1]), emoji.emojiMatrix[1]);

        NextFrame();
        emoji.OnUpdate(units);
        // The twelfth frame switched the slot off but still drew it; from the next frame on it is
        // skipped.
        Assert.Equal(0, Drawn.CommandCount);
    }

    [Fact]
    public void AStoppedGameClockHoldsTheBubbleWhereItIsButStillShowsIt()
    {
        units.Add(new FoeIdPos(1, new Vec3(10f, 0f, 0f)));
        emoji.OnActivateEmoji(1, EmojiState.activeHappy, Vec3.Zero);
        // With a zero delta the phase gains nothing and the step towards the unit is zero, so
        // fifty updates leave the bubble at x = 0 although its unit stands at 10.
        GlobalManager.deltaTime = 0f;

        for (int f = 0; f < 50; f++)
            emoji.OnUpdate(units);

        Assert.True(emoji.emojiIsActivated[1]);
        Assert.Equal(0f, emoji.emojiSinX[1]);
        Assert.Equal(new Vec3(0f, 2f, 0f), emoji.emojiPos[1]);
    }

    [Fact]
    public void TheMoodChangesHandedOnAreTheSameListEmptiedEveryFrame()
    {
        units.Add(new FoeIdPos(1, Vec3.Zero));
        emoji.OnActivateEmoji(1, EmojiState.activeAngry, Vec3.Zero);

        var first = emoji.OnUpdate(units);
        Assert.Empty(first);
        // The entry is added to the returned list itself. OnUpdate empties and returns that list
        // again, so a caller must read the changes before the next update.
        first.Add(new FoeEmoji(1, EmojiState.activeHappy));

        var second = emoji.OnUpdate(units);
        Assert.Same(first, second);
        Assert.Empty(second);
    }

    [Fact]
    public void ABubbleBeforeTheSlotsExistIsIgnored()
    {
        EmojiManager fresh = null!;
        harness.Load(w => fresh = w.CreateObject("Fresh").AddComponent<EmojiManager>());

        // OnCreated has not run on this component, so the call must return without using up a
        // slot, which the counter of 0 confirms.
        fresh.OnActivateEmoji(1, EmojiState.activeAngry, Vec3.Zero);

        Assert.Empty(fresh.OnUpdate(units));
        Assert.Equal(0, fresh.prevCounter);
    }

    [Fact]
    public void TheFrameStepAllocatesNothing()
    {
        // Every slot live, so the draw list's own buffers have grown as far as they will.
        for (int i = 0; i < EmojiManager.TOTAL_EMOJI_COUNT; i++)
        {
            units.Add(new FoeIdPos(i, new Vec3(i, 0f, 0f)));
            emoji.OnActivateEmoji(i, EmojiState.activeAngry, Vec3.Zero);
        }
        emoji.OnUpdate(units);
        NextFrame();
        // Two full frames run before the measurement, so one-time allocations of the first updates
        // are not counted.
        emoji.OnUpdate(units);
        NextFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 20; f++)
        {
            // Each measured frame also replaces a bubble, so activation is held to the same rule.
            // At 1/30 second the phase gains 0.2 a frame and a turn takes 32 frames, so no bubble
            // ends within these 22 updates and the load stays full.
            emoji.OnActivateEmoji(f, EmojiState.activeSad, Vec3.One);
            emoji.OnUpdate(units);
            NextFrame();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static Mat4 TiltedTrs(Vec3 pos, Vec3 scale) => VfxTemplate.Trs(pos, EmojiManager.EMOJI_TILT, scale);
}
