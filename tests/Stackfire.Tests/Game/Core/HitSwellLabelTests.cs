/*
 * Checks that HitSwell.FormatLabel writes exactly what its format string would under the invariant
 * culture, and that it hands out a kept string for a repeated whole number.
 */
using System.Globalization;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public sealed class HitSwellLabelTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1e-45f)]
    [InlineData(5f)]
    [InlineData(10_000f)]
    [InlineData(10_001f)]
    [InlineData(2.5f)]
    [InlineData(3.5f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void ALabelReadsAsTheFormatWouldWriteIt(float health) =>
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, HitSwell.LABEL_FORMAT, health), HitSwell.FormatLabel(health));

    [Fact]
    public void EveryWholeLabelMadeAheadReadsAsTheFormatWouldWriteIt()
    {
        // The loop runs one past the cached range, so the step from kept labels to freshly
        // formatted ones is covered too.
        for (int i = 0; i <= HitSwell.MAX_CACHED_LABEL + 1; i++)
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, HitSwell.LABEL_FORMAT, (float)i), HitSwell.FormatLabel(i));
    }

    [Fact]
    public void AWholeHealthShownAgainMakesNoNewLabel()
    {
        // The first call lies outside the measurement, since it may have to build the label. The
        // count covers this thread alone, so other threads cannot disturb it.
        string first = HitSwell.FormatLabel(37f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = HitSwell.FormatLabel(37f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }
}
