/*
 * Pins the game's collision table and its set of hostile layers. The theory applies the table to a
 * fresh PhysicsLayers for each row, so no row depends on another, while the second test queries
 * IsHostile without a table.
 */
using Stackfire.Engine.Physics;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public sealed class GameLayersTests
{
    [Theory]
    [InlineData(GameLayers.PLAYER, GameLayers.GROUND, true)]
    [InlineData(GameLayers.NEUTRAL, GameLayers.GROUND, true)]          // sliding down, the player keeps its footing
    [InlineData(GameLayers.NEUTRAL, GameLayers.QUBE_COLUMN, false)]    // ... and a second column cannot cut it again
    [InlineData(GameLayers.NEUTRAL, GameLayers.BANKAI_PICKUP, false)]
    [InlineData(GameLayers.NEUTRAL, GameLayers.ENEMY, false)]          // dying foes on layer 0 no longer kill
    [InlineData(GameLayers.PLAYER, GameLayers.PICKUP, true)]
    [InlineData(GameLayers.PLAYER, GameLayers.LAVA, true)]
    [InlineData(GameLayers.PLAYER, GameLayers.DEFENSE_BLOCK, true)]
    [InlineData(GameLayers.SPAWNED_BANKAI, GameLayers.BOSS, true)]
    [InlineData(GameLayers.SPAWNED_BANKAI, GameLayers.PLAYER, false)]
    [InlineData(GameLayers.PICKUP, GameLayers.LAVA, false)]
    public void TheTableDecidesWhoMeetsWhom(int a, int b, bool reports)
    {
        var layers = new PhysicsLayers();
        GameLayers.Apply(layers);
        Assert.Equal(reports, layers.Reports(a, b));
        // The pair is asked in both orders because a table filled for one order only would make
        // contacts depend on which body comes first.
        Assert.Equal(reports, layers.Reports(b, a));
    }

    [Fact]
    public void OnlyEnemiesBossesAndDefenseBlocksAreHostile()
    {
        // Walking 0 to 31 shows a wrongly hostile layer as an extra entry. The comparison is
        // ordered, so it also needs ENEMY, BOSS and DEFENSE_BLOCK to rise in number.
        var hostile = Enumerable.Range(0, 32).Where(GameLayers.IsHostile).ToArray();
        Assert.Equal(new[] { GameLayers.ENEMY, GameLayers.BOSS, GameLayers.DEFENSE_BLOCK }, hostile);
    }
}
