/*
 * Covers the ring's damage, sliding, snapshot and layout rules. A hit names a column and a block,
 * but the column takes it at its lowest unbroken block; when that breaks, the blocks above slide
 * down as frames pass. The ring mirrors positions and active flags into a snapshot list, which the
 * tests compare with the real blocks. Most tests start from ActiveRing and move time with Run.
 */
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

public sealed class DefenseRingTests : IDisposable
{
    private const float EPS = 1e-3f;

    private readonly BossArenaFixture scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Builds the ring without summoners and activates it directly, because a ring that is not
    /// active takes no damage.
    /// </summary>
    private DefenseBlockController ActiveRing(params string[] columns)
    {
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns(columns), summoners: false);
        scene.Ring.OnSetActive();
        return scene.Ring;
    }

    // Runs the ring's frame steps with the game clock running.
    private void Run(float seconds)
    {
        // The game clock is set by hand in this scene; the slide moves by this value, one frame at
        // a time.
        GlobalManager.deltaTime = 1f / 30f;
        // The small margin stops rounding in the running sum from adding a frame: 0.1 s gives 3
        // steps and 0.2 s gives 6.
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 30f)
            scene.Host.Step();
    }

    [Fact]
    public void DamageGoesToTheBottomBlockAndTheColumnSlidesDownWhenItBreaks()
    {
        var ring = ActiveRing("oneHundred fifty");
        var column = ring.defenseBlockColumnHandler[0];

        // A bullet reaching the top block still damages the bottom one.
        ring.OnDefenseBlockHitByBullet(0, 1, 30);
        Assert.Equal(70f, column.defenseBlockComponents[0].currentLifePoints);
        Assert.Equal(50f, column.defenseBlockComponents[1].currentLifePoints);
        Assert.All(column.defenseBlocks[0].defenseBlockTexts, t => Assert.Equal("+70", t.Text));
        Assert.True(column.defenseBlocks[0].hitAnimUpScale);

        // Damage beyond the bottom block's health is lost.
        ring.OnDefenseBlockHitByBullet(0, 0, 500);
        // The block had 70 left, and the other 430 points do not reach the one above.
        Assert.False(column.defenseBlocksTransform[0].ActiveSelf);
        // Broken blocks keep their place in the lists and only lose their flag, so block indices
        // stay valid.
        Assert.Equal([false, true], column.defenseBlockIsActive);
        Assert.Equal(50f, column.defenseBlockComponents[1].currentLifePoints);
        Assert.True(column.shiftDefenseBlocksDown);

        Run(0.1f);
        // A slide covers one block height of 3 in 0.2 s, so it is half done after 0.1 s.
        Assert.Equal(1.5f, column.defenseBlocksTransform[1].Transform.LocalPosition.Y, EPS);
        Run(0.1f);
        Assert.Equal(0f, column.defenseBlocksTransform[1].Transform.LocalPosition.Y, EPS);
        Assert.False(column.shiftDefenseBlocksDown);
        // The snapshot follows the slide's end.
        Assert.Equal(column.defenseBlocksTransform[1].Transform.Position, ring.defenseBlocksCompleteInfo[0].blocks[1].position);
    }

    [Fact]
    public void ABlockBrokenDuringASlideFinishesThatSlideFirst()
    {
        var ring = ActiveRing("one one five");
        var column = ring.defenseBlockColumnHandler[0];
        ring.OnDefenseBlockHitByBullet(0, 0, 1);
        Run(0.1f);
        // The top block started at 6 and is at 4.5 on its way to 3 when the second block breaks.
        ring.OnDefenseBlockHitByBullet(0, 0, 1);

        // The top block jumped from mid-slide to the end of the first slide, and slides 3 more from there.
        Assert.Equal(3f, column.defenseBlocksTransform[2].Transform.LocalPosition.Y, EPS);
        Run(0.2f);
        Assert.Equal(0f, column.defenseBlocksTransform[2].Transform.LocalPosition.Y, EPS);
    }

    [Fact]
    public void AnInactiveRingTakesNoDamageButItsSnapshotIsStillRefreshed()
    {
        scene.Boss(Vec3.Zero, DefenseBlockPositionSetStyle.Square, BossArenaFixture.Columns("one"), summoners: false);
        var ring = scene.Ring;
        var column = ring.defenseBlockColumnHandler[0].defenseBlocksTransform[0].Transform;
        // Moving the block by hand makes the snapshot out of date, so a refresh can be told from
        // an unchanged value.
        column.Position += new Vec3(0f, 0.25f, 0f);

        // The hit still reaches the refresh although the ring is inactive and the damage is
        // dropped.
        ring.OnDefenseBlockHitByBullet(0, 0, 1000);

        Assert.Equal(1f, ring.defenseBlockColumnHandler[0].defenseBlockComponents[0].currentLifePoints);
        Assert.Equal(column.Position, ring.defenseBlocksCompleteInfo[0].blocks[0].position);
        Assert.True(ring.defenseBlocksCompleteInfo[0].blocks[0].isActive);
    }

    [Fact]
    public void AColumnWithEveryBlockBrokenStaysInTheSnapshotWithEveryFlagFalse()
    {
        var ring = ActiveRing("one one", "five");
        var list = ring.defenseBlocksCompleteInfo;
        ring.OnDefenseBlockHitByBullet(0, 0, 1);
        ring.OnDefenseBlockHitByBullet(0, 0, 1);
        // The column is already empty by now; this hit must change nothing and must not throw.
        ring.OnDefenseBlockHitByBullet(0, 0, 1);

        // The list is updated in place, so a reader that keeps the reference sees later changes.
        Assert.Same(list, ring.OnRetrieveDefenseBlockInfo());
        Assert.Equal(2, list.Count);
        // The emptied column is not removed, so column indices keep matching the ring's.
        Assert.Equal(0, list[0].columnIndex);
        Assert.Equal([false, false], list[0].blocks.Select(b => b.isActive));
        Assert.True(list[1].blocks[0].isActive);
    }

    /// <summary>
    /// Column 0 stands straight ahead on +Z and the angle grows towards +X. A square has radius 3.5
    /// and 90 degree steps. A hexagon has radius 5 and 60 degree steps, so column 1 is at x = 5 *
    /// 0.866 = 4.33 and z = 5 * 0.5 = 2.5 from the boss.
    /// </summary>
    public static TheoryData<DefenseBlockPositionSetStyle, int, int, float, float> Layouts => new()
    {
        // style, columns, column index, x, z around a boss at (10, 0, 20)
        { DefenseBlockPositionSetStyle.Square, 4, 0, 10f, 23.5f },
        { DefenseBlockPositionSetStyle.Square, 4, 1, 13.5f, 20f },
        { DefenseBlockPositionSetStyle.Square, 4, 2, 10f, 16.5f },
        { DefenseBlockPositionSetStyle.Square, 4, 3, 6.5f, 20f },
        { DefenseBlockPositionSetStyle.Hexagon, 6, 1, 10f + 5f * 0.8660254f, 20f + 2.5f },
        // 40 degree steps whatever the count: eight columns end at 280 degrees, leaving an 80 degree gap.
        { DefenseBlockPositionSetStyle.Octagon, 8, 7, 10f + 6.5f * -0.9848078f, 20f + 6.5f * 0.17364818f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ColumnsStandOnTheirStylesRingBeforeSinking(DefenseBlockPositionSetStyle style, int count, int index, float x, float z)
    {
        var columns = Enumerable.Range(0, count).Select(_ => "one").ToArray();
        scene.Boss(new Vec3(10f, 0f, 20f), style, BossArenaFixture.Columns(columns), summoners: false);

        var p = scene.Ring.defenseBlockTransforms[index].Position;
        Assert.Equal(x, p.X, EPS);
        // Without a ring summoner the columns stay at -50; with one they would have been moved to
        // 5 plus their own height below the ground.
        Assert.Equal(-50f, p.Y, EPS);
        Assert.Equal(z, p.Z, EPS);
    }
}
