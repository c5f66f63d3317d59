/*
 * Checks a foe unit's column of life blocks: how damage, labels, stacking, hit effects, the slide
 * after a loss and the unit's death follow from hits. Tests get a unit from the fixture, hit it
 * through OnReduceHealth and read the lists of its life block handler, where index 0 is the bottom
 * block. Two clocks matter: the slide runs on GlobalManager.deltaTime, which tests set by hand,
 * while the swelling runs on the host's frames.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Xunit;

namespace Stackfire.Tests.Game.Foes;

public sealed class LifeBlockColumnTests : IDisposable
{
    private const float EPS = 1e-4f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's units
    /// or particles.
    /// </summary>
    private readonly LifeBlockColumnFixture scene = new();

    public void Dispose() => scene.Dispose();

    private static LifeBlockType[] Types(string list) => list.Split(' ').Select(Enum.Parse<LifeBlockType>).ToArray();

    /// <summary>
    /// Each row can be traced by hand: with "fifty oneHundred" and hits 30, 30, the first leaves 50
    /// - 30 = 20, the second removes the bottom block, and the 10 points left over do not reach the
    /// block above. A health of exactly zero also removes the block, as in "five ten" with hits 5,
    /// 10.
    /// </summary>
    public static TheoryData<string, int[], float[], string, bool> Hits => new()
    {
        // column (bottom first), hits, health left (bottom first), bottom label, unit dead
        { "fifty oneHundred", [30], [20f, 100f], "+20", false },
        { "fifty oneHundred", [30, 30], [100f], "+100", false },
        // Damage beyond the bottom block's health is lost: the block above keeps all of its own.
        { "fifty oneHundred", [1000], [100f], "+100", false },
        { "five ten", [5, 9], [1f], "+1", false },
        { "five ten", [5, 10], [], "", true },
        { "one", [1], [], "", true },
        // A hit of nothing still writes the label and destroys nothing.
        { "five", [0], [5f], "+5", false },
        { "tenThousand", [1], [9999f], "+9999", false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void DamageGoesToTheBottomBlockOneBlockAtMostPerHit(string column, int[] hits, float[] left, string label, bool dead)
    {
        var unit = scene.Unit(LifeBlockFoeType.NormalEnemy, Types(column));
        var handler = unit.lifeBlockHandler!;

        bool result = false;
        // Only the answer to the last hit is kept, so the dead column says whether that hit left
        // the unit without blocks.
        foreach (int hit in hits)
            result = unit.OnReduceHealth(hit);

        Assert.Equal(dead, result);
        Assert.Equal(left, handler.lifeBlockComponents.Select(b => b.currentLifePoints));
        // Health, block and transform lists run in parallel by index, so a removal has to shorten
        // all three.
        Assert.Equal(left.Length, handler.lifeBlocks.Count);
        Assert.Equal(left.Length, handler.lifeBlocksTransform.Count);
        // An emptied column has no block at index 0 to read, so the label of those rows is not
        // compared.
        if (left.Length > 0)
            Assert.All(LifeBlockColumnFixture.Labels(handler.lifeBlocks[0]!), t => Assert.Equal(label, t));
    }

    [Fact]
    public void EveryHitSpraysAndSwellsTheBottomBlockAndAnEmptyColumnDoesNothing()
    {
        var unit = scene.Unit(LifeBlockFoeType.NormalEnemy, LifeBlockType.five, LifeBlockType.five);
        var handler = unit.lifeBlockHandler!;

        unit.OnReduceHealth(0);
        Assert.InRange(scene.Spray.ParticleCount, 5, 9);
        Assert.True(handler.lifeBlocks[0]!.hitAnimUpScale);
        Assert.False(handler.lifeBlocks[1]!.hitAnimationIsTriggered);

        int before = scene.Spray.ParticleCount;
        unit.OnReduceHealth(5);
        unit.OnReduceHealth(5);
        // Two hits of 5 to 9 particles each give 10 to 18. The hit that destroys a block sprays
        // too, and no frame runs in between to age the particles.
        Assert.InRange(scene.Spray.ParticleCount - before, 10, 18);

        int afterDeath = scene.Spray.ParticleCount;
        // The column is empty by now: the call still answers that the unit is dead, but sprays
        // nothing.
        Assert.True(unit.OnReduceHealth(5));
        Assert.Equal(afterDeath, scene.Spray.ParticleCount);
    }

    /// <summary>
    /// Heights start at 0.15 and rise by 1.5 for an enemy or 3 for a boss, the same numbers as the
    /// block's rest scale. For the enemy the top is 0.15 + 2 * 1.5 = 3.15 and the anchor 3.15 + 0.5
    /// = 3.65.
    /// </summary>
    [Theory]
    [InlineData(LifeBlockFoeType.NormalEnemy, new[] { 0.15f, 1.65f, 3.15f }, 3.65f)]
    [InlineData(LifeBlockFoeType.Boss, new[] { 0.15f, 3.15f, 6.15f }, 6.65f)]
    public void BlocksStackOneIntervalApartWithTheAnchorHalfAUnitAboveTheTop(LifeBlockFoeType size, float[] heights, float anchor)
    {
        var unit = scene.Unit(size, LifeBlockType.five, LifeBlockType.ten, LifeBlockType.fifty);
        var handler = unit.lifeBlockHandler!;

        Assert.Equal(heights, handler.lifeBlocksTransform.Select(t => MathF.Round(t!.LocalPosition.Y, 4)));
        Assert.Equal(anchor, unit.firstChildTransform!.LocalPosition.Y, EPS);
        float rest = size == LifeBlockFoeType.Boss ? 3f : 1.5f;
        Assert.All(handler.lifeBlocksTransform, t => Assert.Equal(rest, t!.LocalScale.X, EPS));
        // Until hit, a block shows its template's label: its type's full health.
        Assert.Equal(["+5", "+5", "+5", "+5"], LifeBlockColumnFixture.Labels(handler.lifeBlocks[0]!));
    }

    [Fact]
    public void ADestroyedBottomBlockLeavesAndTheColumnSlidesDownOnTheGameClockOnly()
    {
        var unit = scene.Unit(LifeBlockFoeType.NormalEnemy, LifeBlockType.fifty, LifeBlockType.oneHundred);
        var handler = unit.lifeBlockHandler!;
        var bottom = handler.lifeBlocksTransform[0]!;
        var upper = handler.lifeBlocksTransform[1]!;

        // Exactly the bottom block's 50 points, so it goes and the upper block keeps its full 100.
        unit.OnReduceHealth(50);
        scene.Host.Step();
        Assert.True(bottom.GameObject.IsDestroyed);
        Assert.Same(upper, handler.lifeBlocksTransform[0]);

        // Frozen clock: the slide waits where it is.
        scene.Host.Step(5);
        Assert.Equal(1.65f, upper.LocalPosition.Y, EPS);

        // From here each frame moves the column down by 0.75: the block goes 1.65, 0.9, 0.15 and
        // the anchor 2.15, 1.4, 0.65, so the two stay 0.5 apart. The slide ends and clears its
        // flag on the second frame.
        GlobalManager.deltaTime = 0.05f;
        scene.Host.Step();
        Assert.Equal(0.9f, upper.LocalPosition.Y, EPS);
        Assert.Equal(1.4f, unit.firstChildTransform!.LocalPosition.Y, EPS);
        scene.Host.Step();
        Assert.Equal(0.15f, upper.LocalPosition.Y, EPS);
        Assert.Equal(0.65f, unit.firstChildTransform.LocalPosition.Y, EPS);
        Assert.False(handler.animateLifeBlockPositions);
        Assert.Equal(100f, handler.lifeBlockComponents[0].currentLifePoints);
    }

    [Fact]
    public void TheLastBlockKillsTheUnitOnceAndLaterHitsChangeNothing()
    {
        var unit = scene.Unit(LifeBlockFoeType.NormalEnemy, LifeBlockType.one, LifeBlockType.five);
        var died = new List<FoeType>();
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((t, _) => died.Add(t));

        // The first hit of 7 takes only the one-point block; the second takes the five-point block
        // and kills the unit. The third still returns true but must not raise the death event
        // again.
        Assert.False(unit.OnReduceHealth(7));
        Assert.Empty(died);
        Assert.True(unit.OnReduceHealth(7));
        Assert.True(unit.OnReduceHealth(7));

        Assert.Equal([FoeType.NormalEnemy], died);
        Assert.False(unit.isActivated);
        Assert.Equal(0, unit.OnRetrieveStandingBlockCount());
    }

    /// <summary>
    /// The peak cuts the last growing step short: an enemy block goes 1.5, 1.9, 2.3 and then 2.5,
    /// not 2.7. The repeated last value shows that the block stays at rest size once it is back.
    /// </summary>
    [Theory]
    [InlineData(LifeBlockFoeType.NormalEnemy, new[] { 1.9f, 2.3f, 2.5f, 2.3f, 2.1f, 1.9f, 1.7f, 1.5f, 1.5f })]
    [InlineData(LifeBlockFoeType.Boss, new[] { 3.8f, 4.6f, 5f, 4.6f, 4.2f, 3.8f, 3.4f, 3f, 3f })]
    public void AHitBlockSwellsThenShrinksBackToRestWhileTheGameClockIsFrozen(LifeBlockFoeType size, float[] scales)
    {
        // 1/30 s frames: enemy blocks grow 0.4 and shrink 0.2 a frame, boss blocks twice that.
        var unit = scene.Unit(size, LifeBlockType.ten);
        var block = unit.lifeBlockHandler!.lifeBlocksTransform[0]!;
        // One point off ten leaves the block standing, so its scale can be followed through the
        // whole animation.
        unit.OnReduceHealth(1);

        var seen = new List<float>();
        for (int i = 0; i < scales.Length; i++)
        {
            scene.Host.Step();
            seen.Add(MathF.Round(block.LocalScale.X, 3));
            Assert.Equal(block.LocalScale.X, block.LocalScale.Y);
        }
        Assert.Equal(scales, seen);
    }

    [Theory]
    [InlineData(1f / 30f, false)]
    [InlineData(1f / 3f, true)]
    public void AUnitTurnsTowardsThePlayerAndALongFrameEndsFacingItNotPastIt(float frameDelta, bool reachesIt)
    {
        var unit = scene.Unit(LifeBlockFoeType.NormalEnemy, LifeBlockType.one);
        scene.Host.FrameDelta = frameDelta;
        // A frame has to run after FrameDelta is changed, so that the turn below is made with the
        // new frame length.
        scene.Host.Step();
        var toPlayer = Vec3.Normalize(new Vec3(1f, 0f, 1f));
        float before = Vec3.Dot(unit.Transform.Forward, toPlayer);

        unit.OnRotateFoeToTarget(unit.Transform.Position + toPlayer * 6f);

        float after = Vec3.Dot(unit.Transform.Forward, toPlayer);
        Assert.True(after > before);
        // A dot product above 0.9999 means less than about one degree off the target. A turn that
        // went past the player would drop below it again.
        Assert.Equal(reachesIt, after > 0.9999f);
    }
}
