/*
 * Checks the table that says which pairs of layers report contacts: pairs are symmetric, a new
 * table reports them all, and layers run from 0 to 31.
 */
using Stackfire.Engine.Physics;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class PhysicsLayersTests
{
    [Fact]
    public void PairsAreSymmetricAndEveryPairReportsUntilConfigured()
    {
        var layers = new PhysicsLayers();
        Assert.True(layers.Reports(0, 31));
        Assert.Equal(PhysicsLayers.ALL, layers.MaskOf(8));

        layers.SetCollision(8, 13, false);
        Assert.False(layers.Reports(8, 13));
        Assert.False(layers.Reports(13, 8));
        Assert.True(layers.Reports(8, 8));

        // Clears the table, so the single pair set next makes up the whole mask of both its
        // layers.
        layers.ReportNone();
        layers.SetCollision(18, 8, true);
        Assert.True(layers.Reports(8, 18));
        Assert.Equal(PhysicsLayers.Mask(18), layers.MaskOf(8));
        Assert.Equal(PhysicsLayers.Mask(8), layers.MaskOf(18));
        Assert.False(layers.Reports(0, 18));
    }

    /// <summary>
    /// The values just outside the range: changing such a layer throws, while asking about it
    /// simply answers false.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideTheTableAreRefused(int layer)
    {
        var layers = new PhysicsLayers();
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(layer, 0, false));
        Assert.False(layers.Reports(layer, 0));
    }
}
