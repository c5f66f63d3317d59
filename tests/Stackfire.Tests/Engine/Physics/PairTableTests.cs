/*
 * Checks the size of the broad phase's table of overlapping pairs, read through HashSetInfo as
 * slots and pairs in use. One test keeps a tiny scene in the small table, the other makes the
 * table grow and uses each crate's recorder to show that no floor contact was lost or repeated on
 * the way.
 */
using Stackfire.Engine.Logging;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void ANewWorldStartsWithTheSmallPairTableAndSaysNothing()
    {
        var host = PhysicsKit.Host(w =>
        {
            w.Floor();
            w.Character("player", Vec3.Zero);
        });
        host.StepPhysics(3);

        var (size, count) = host.Physics().Simulation.DynamicTree.HashSetInfo;
        Assert.Equal(PairTable.SMALL_SLOTS, size);
        // The capsule standing on the floor is the one pair.
        Assert.Equal(1, count);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AWorldWithMorePairsThanTheSmallTableHoldsGrowsItAndKeepsEveryContact()
    {
        // Each crate stands apart from the others, so each is one pair with the floor.
        const int SIDE = 25;
        var crates = new List<ContactRecorder>();
        var host = PhysicsKit.Host(w =>
        {
            w.Floor();
            for (int x = 0; x < SIDE; x++)
            {
                for (int z = 0; z < SIDE; z++)
                {
                    // Crates one unit wide stand 3 apart from -36 to 36, well inside the floor's
                    // edges at 100, giving 25 * 25 = 625 pairs.
                    var crate = w.Box($"crate{x}.{z}", new Vec3(x * 3f - 36f, 0.5f, z * 3f - 36f), Vec3.One, layer: 8);
                    crate.Body();
                    crates.Add(crate.Record(w));
                }
            }
        });
        host.StepPhysics(10);

        var (size, count) = host.Physics().Simulation.DynamicTree.HashSetInfo;
        Assert.True(count >= SIDE * SIDE, $"{count} pairs");
        // The table stays at most half full: 625 pairs call for 1250 slots or more.
        Assert.True(size >= 2 * count, $"{size} slots for {count} pairs");
        Assert.All(crates, c =>
        {
            Assert.Equal(1, c.Count("collision-enter", "floor"));
            Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f);
        });
    }
}
