/*
 * Runs the balance command in this process through Program.Run and checks its exit code, sheet and
 * messages. One test plays two neighbouring seed ranges, writes both JSON sheets to the temp
 * folder and merges them into one table. Another replaces the child run with a delegate, so that
 * an unreadable report can be produced at will. The last feeds in bad arguments, which must end
 * with exit code 2.
 */
using System.Text.Json;
using Xunit;

namespace Stackfire.Tests.Simulation;

/// <summary>`stackfire balance`: seeds played in child runs, the sheet they make, and merging sheets of two seed ranges.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives every case its own
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "stackfire-balance-" + Guid.NewGuid().ToString("N"));

    public BalanceCommandTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has already passed.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ASweepPlaysItsSeedRangeInChildRunsAndTwoRangesMergeIntoOneTable()
    {
        var first = Run("balance", "--runs", "2", "--levels", "1", "--jobs", "2", "--first-seed", "5", "--json");
        // Assert.True is used so that the command's error text appears as the failure message.
        Assert.True(first.Code == 0, first.Err);
        Assert.Contains("balance: 2 of 2 runs played", first.Err, StringComparison.Ordinal);
        using (var sheet = JsonDocument.Parse(first.Out))
        {
            // A seed may appear in more than one attempt, hence Distinct. The query is lazy and
            // reads from the sheet, so it must be compared before the using block ends.
            var seeds = sheet.RootElement.GetProperty("attempts").EnumerateArray().Select(a => a.GetProperty("seed").GetInt32()).Distinct();
            Assert.Equal(new[] { 5, 6 }, seeds);
            Assert.Equal("meadow", sheet.RootElement.GetProperty("platforms")[0].GetProperty("name").GetString());
        }
        // Seed 7 follows on from 5 and 6 without overlap, so the merged table should count 2 + 1 =
        // 3 runs.
        var second = Run("balance", "--runs", "1", "--levels", "1", "--first-seed", "7", "--json");
        Assert.Equal(0, second.Code);

        File.WriteAllText(Path.Combine(root, "a.json"), first.Out);
        File.WriteAllText(Path.Combine(root, "b.json"), second.Out);
        var merged = Run("balance", "merge", Path.Combine(root, "a.json"), Path.Combine(root, "b.json"));
        Assert.Equal(0, merged.Code);
        Assert.Contains("3 runs of 1 levels", merged.Out, StringComparison.Ordinal);
        Assert.StartsWith("platform", merged.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunWhoseReportCannotBeReadStopsTheSweepNamingItsSeed()
    {
        // The delegate stands for the child run: seed 3 returns text that is not JSON, the other
        // seeds an empty but readable report. Seed 3 must be among the seeds that Run(1, 4, 1, 2)
        // plays, or nothing would be thrown.
        var sweep = new Stackfire.Commands.BalanceSweep(
            (seed, _) => Task.FromResult(seed == 3 ? "stackfire: it broke" : "{\"levels\": []}"),
            TextWriter.Null);
        var error = Assert.Throws<Stackfire.Headless.Balance.BalanceError>(() => sweep.Run(1, 4, 1, 2));
        Assert.StartsWith("seed 3: the run's report could not be read", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "balance", "--runs", "0" }, "--runs wants a whole number from 1")]
    [InlineData(new[] { "balance", "--jobs", "many" }, "--jobs wants a whole number from 1")]
    [InlineData(new[] { "balance", "merge", "/nonexistent/a.json" }, "/nonexistent/a.json:")]
    public void BadArgumentsAndUnreadableSheetsAreRefusedWithTheirName(string[] args, string message)
    {
        var run = Run(args);
        Assert.Equal(2, run.Code);
        // The message must name the offending option or path, so the user can tell which argument
        // to change.
        Assert.Contains(message, run.Err, StringComparison.Ordinal);
    }
}
