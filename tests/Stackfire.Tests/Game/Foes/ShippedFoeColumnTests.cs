/*
 * Runs the shipped content in a headless host until the level waits for the player, then checks
 * the block column of the units it spawned. The units are reached through the game manager's enemy
 * and boss groups.
 */
using Stackfire.Engine.Analytics;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Foes;

public sealed class ShippedFoeColumnTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;

    public ShippedFoeColumnTests()
    {
        // Saves and analytics go to memory, and both services are in place before the content is
        // loaded.
        Host.World.SetService<ISaveStore>(new MemorySaveStore());
        Host.World.SetService<IAnalyticsReporter>(new MemoryAnalyticsReporter());
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        harness.Load(content);
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void EverySpawnedUnitStandsUnderItsOwnColumnOfBlockObjects()
    {
        harness.StepUntil(SessionState.GameWaiting, 600);

        var groups = GameManager.Instance.enemyControllers.Cast<FoeBaseController>().Concat(GameManager.Instance.bossControllers).ToList();
        // Without this, a level that spawned no group would pass, as the loop below would check
        // nothing.
        Assert.NotEmpty(groups);
        foreach (var unit in groups.SelectMany(g => g.foeHandlers))
        {
            var column = unit.lifeBlockHandler!;
            // The unit's configured blocks must match the objects made for them one to one.
            Assert.Equal(unit.lifeBlocks.Count, column.lifeBlocksTransform.Count);
            Assert.All(column.lifeBlocksTransform, t => Assert.Same(column.Transform, t!.Parent));
            Assert.All(column.lifeBlocks, b => Assert.NotNull(b));
            // The column sits on the unit, the anchor just above its top block.
            Assert.True(column.lifeBlocksTransform[0]!.Position.Y > unit.Transform.Position.Y);
            // These are world positions, so the tolerance is wider than rounding of a single local
            // height would need.
            Assert.Equal(column.lifeBlocksTransform[^1]!.Position.Y + 0.5f, unit.firstChildTransform!.Position.Y, 1e-3f);
        }
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains("No Block Found", StringComparison.Ordinal));
    }
}
