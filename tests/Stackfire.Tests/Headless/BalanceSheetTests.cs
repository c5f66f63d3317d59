/*
 * Tests balance statistics on small hand-made sheets of attempts. BalanceTable turns a sheet into
 * one row for each platform plus totals over the runs, where a run is all attempts of one seed.
 * BalanceSheet writes and reads JSON and merges sheets whose seeds do not overlap. Won and Lost
 * build the attempts, and Sample is the two-seed sheet that most of the table and merge checks
 * share.
 */
using Stackfire.Headless.Balance;
using Xunit;

namespace Stackfire.Tests.Headless;

/// <summary>The balance table from a sheet of attempts, the sheet's JSON, and merging sheets of separate seed ranges.</summary>
public sealed class BalanceSheetTests
{
    /// <summary>
    /// Time is stored in frames at 30 a second, so 40 seconds become 1200 frames. A won attempt has
    /// no cause of death.
    /// </summary>
    private static BalanceAttempt Won(ulong seed, int level, int platform, int seconds, int stack = 3, int cash = 10) =>
        new(seed, level, platform, "won", seconds * 30, null, stack, cash);

    private static BalanceAttempt Lost(ulong seed, int level, int platform, string cause) =>
        new(seed, level, platform, "lost", 300, cause, 1, 5);

    // Seed 1 wins both levels; seed 2 loses the second platform to lava, then to a defense block, then wins it.
    private static BalanceSheet Sample() => new(2, new[]
    {
        Won(1, 0, 0, 40), Won(1, 1, 1, 60),
        Won(2, 0, 0, 50), Lost(2, 1, 1, "lava"), Lost(2, 1, 1, "defense block"), Won(2, 1, 1, 80, stack: 5),
    });

    /// <summary>
    /// The rank is q times the count, rounded up and counted from one. For 11 values at 0.9 that is
    /// 9.9, so the tenth value, 100; for two values at 0.5 it is the first, not their mean.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 10 }, 0.5, 10)]
    [InlineData(new double[] { 10, 20 }, 0.5, 10)]
    [InlineData(new double[] { 10, 20, 30 }, 0.5, 20)]
    [InlineData(new double[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 0.9, 90)]
    [InlineData(new double[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110 }, 0.9, 100)]
    public void PercentilesTakeTheNearestRank(double[] sorted, double q, double expected) =>
        Assert.Equal(expected, BalanceTable.Percentile(sorted, q));

    [Fact]
    public void APlatformWithoutAWinHasNoLevelTime() =>
        Assert.Null(BalanceTable.Percentile(Array.Empty<double>(), 0.5));

    [Fact]
    public void TheTableCountsWinsTimesOfWonAttemptsAndDeathsByCausePerPlatform()
    {
        var table = BalanceTable.Of(Sample(), new[] { "meadow", "ember", "glacier" });

        var meadow = table.Rows[0];
        Assert.Equal(("meadow", 2, 2, 1.0), (meadow.Name, meadow.Attempts, meadow.Wins, meadow.WinRate));
        // The wins took 40 and 50 seconds. The median takes rank 1 of 2, and the 90th percentile
        // takes 1.8 rounded up, rank 2.
        Assert.Equal(40, meadow.MedianSeconds);
        Assert.Equal(50, meadow.P90Seconds);

        var ember = table.Rows[1];
        Assert.Equal((4, 2), (ember.Attempts, ember.Wins));
        // Only the wins of 60 and 80 seconds count. The two lost attempts lasted 300 frames, or 10
        // seconds, and would pull the median down to 10.
        Assert.Equal(60, ember.MedianSeconds);
        Assert.Equal(80, ember.P90Seconds);
        Assert.Equal(1, ember.Deaths["lava"]);
        Assert.Equal(1, ember.Deaths["defense block"]);
        // A cause that killed nobody still has an entry, so reading it gives zero and does not
        // throw.
        Assert.Equal(0, ember.Deaths["foe"]);
        // Unlike the times, the stack is averaged over lost attempts too: 10 / 4 = 2.5.
        Assert.Equal((3 + 1 + 1 + 5) / 4.0, ember.MeanStack);

        Assert.Equal(2, table.Runs);
        Assert.Equal(2, table.FewestWins);
        Assert.Equal(2, table.RunsWinningAllButOne);
        Assert.Contains("ember", table.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void ARunCountsAsSteadyOnlyWhenItWonAllButOneOfItsLevels()
    {
        // Seed 5 is cut short after one win: one level lost or unfinished is not what counts, the wins are.
        var sheet = new BalanceSheet(3, new[]
        {
            Won(4, 0, 0, 40), Lost(4, 1, 1, "foe"), Won(4, 1, 1, 50), Won(4, 2, 2, 60),
            Won(5, 0, 0, 40), new BalanceAttempt(5, 1, 1, "unfinished", 9000, null, 2, 0),
        });
        var table = BalanceTable.Of(sheet);
        Assert.Equal((1, 1), (table.FewestWins, table.RunsWinningAllButOne));
        Assert.Equal(1, table.Rows[1].Unfinished);
    }

    [Fact]
    public void ASheetReadsBackFromItsJsonAsItWasWritten()
    {
        var sheet = Sample();
        var back = BalanceSheet.FromJson("a.json", sheet.ToJson(BalanceTable.Of(sheet)));

        Assert.Equal(sheet.Levels, back.Levels);
        Assert.Equal(sheet.Attempts, back.Attempts);
    }

    [Fact]
    public void SheetsOfSeparateSeedRangesMergeIntoTheTableOfOneSweep()
    {
        var all = Sample();
        var first = new BalanceSheet(2, all.Attempts.Where(a => a.Seed == 1));
        var second = new BalanceSheet(2, all.Attempts.Where(a => a.Seed == 2));

        // The sheets are passed with seed 2 first, yet the result must list seed 1 first, so the
        // merged order does not depend on the order of the arguments.
        var merged = BalanceSheet.Merge(new[] { ("b.json", second), ("a.json", first) });

        Assert.Equal(all.Attempts, merged.Attempts);
        Assert.Equal(BalanceTable.Of(all).ToText(), BalanceTable.Of(merged).ToText());
    }

    [Fact]
    public void MergingRefusesASeedTwiceOrSweepsOfOtherLengths()
    {
        var sheet = Sample();
        // The message begins with the later sheet and then names the one that already held the
        // seed.
        var twice = Assert.Throws<BalanceError>(() => BalanceSheet.Merge(new[] { ("a.json", sheet), ("b.json", sheet) }));
        Assert.Contains("b.json: seed 1 is also in a.json", twice.Message, StringComparison.Ordinal);

        // Seed 9 is in neither sheet twice, so only the differing number of levels can cause the
        // refusal.
        var longer = new BalanceSheet(6, new[] { Won(9, 0, 0, 40) });
        var other = Assert.Throws<BalanceError>(() => BalanceSheet.Merge(new[] { ("a.json", sheet), ("c.json", longer) }));
        Assert.Contains("c.json: a sweep of 6 levels cannot merge with one of 2", other.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases go from text that does not parse, through a wrong root and missing fields, to a
    /// wrong type. An error inside an attempt also gives its index, as in attempts[0].
    /// </summary>
    [Theory]
    [InlineData("not json", "x.json: not valid JSON")]
    [InlineData("[1, 2]", "x.json: not a balance sheet")]
    [InlineData("{\"levels\": 2}", "x.json: \"attempts\" is missing")]
    [InlineData("{\"levels\": 2, \"attempts\": [{\"seed\": 1}]}", "x.json: attempts[0]: \"cause\" is missing")]
    [InlineData("{\"levels\": \"two\", \"attempts\": []}", "x.json: a field has the wrong type")]
    public void ABadSheetNamesItsFileAndWhatIsWrong(string json, string message)
    {
        var error = Assert.Throws<BalanceError>(() => BalanceSheet.FromJson("x.json", json));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }
}
