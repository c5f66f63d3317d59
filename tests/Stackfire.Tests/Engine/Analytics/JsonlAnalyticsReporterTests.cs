/*
 * Checks the reporter that appends analytics events to a file, one JSON object per line. Make
 * builds a reporter over the test's temporary folder with a fixed clock, so whole lines can be
 * compared as text, and Lines reads the file back. All reporters of a test share one log, which
 * shows whether a failed write was reported.
 */
using System.Text.Json;
using Stackfire.Engine.Analytics;
using Stackfire.Engine.Logging;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Analytics;

public sealed class JsonlAnalyticsReporterTests : IDisposable
{
    private static readonly DateTime NOW = new(2030, 4, 5, 6, 7, 8, 123, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call gives a new reporter over the same folder, so calling it twice stands for two runs
    /// of the game.
    /// </summary>
    private JsonlAnalyticsReporter Make(bool enabled = true, string? dataFolder = null) =>
        new(dataFolder ?? folder.Path, log, enabled) { utcNow = () => NOW };

    private string[] Lines() => File.ReadAllLines(folder.File(JsonlAnalyticsReporter.FILE_NAME));

    private static string Compact(string json)
    {
        // Parse throws on a second value after the first, and GetRawText returns the element's
        // text as it was written. A line equal to its result is therefore one JSON value with
        // nothing around it.
        using var document = JsonDocument.Parse(json);
        return document.RootElement.GetRawText();
    }

    [Fact]
    public void EachReportIsOneJsonLineWithExactlyItsFields()
    {
        var reporter = Make();

        reporter.GameStarted("0");
        reporter.GameFinished(true, 0, "1");
        reporter.GameFinished(false, 12, "1");

        // The comparison is exact, so field order, the milliseconds and the absence of an "extra"
        // field when none was passed all count.
        Assert.Equal(
            [
                "{\"time\":\"2030-04-05T06:07:08.123Z\",\"event\":\"gameStarted\",\"level\":\"0\"}",
                "{\"time\":\"2030-04-05T06:07:08.123Z\",\"event\":\"gameFinished\",\"completed\":true,\"score\":0,\"level\":\"1\"}",
                "{\"time\":\"2030-04-05T06:07:08.123Z\",\"event\":\"gameFinished\",\"completed\":false,\"score\":12,\"level\":\"1\"}",
            ],
            Lines());
        Assert.All(Lines(), line => Assert.Equal(line, Compact(line)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ReportsAreAppendedAcrossRuns()
    {
        Make().GameStarted("0");
        Make().GameStarted("1");

        Assert.Equal(["0", "1"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetString()));
    }

    [Fact]
    public void ExtraPropertiesGoUnderTheirOwnKey()
    {
        // The "level" key repeats a field of the report itself, to show that extras cannot
        // overwrite it.
        var extra = new Dictionary<string, object>
        {
            ["level"] = "not the level",
            ["seconds"] = 12.5f,
            ["kills"] = 7L,
            ["odd"] = double.NaN,
            ["when"] = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["kind"] = DayOfWeek.Monday,
            ["nothing"] = null!,
            ["thing"] = new object(),
        };

        Make().GameFinished(true, 0, "3", extra);

        var root = JsonDocument.Parse(Lines().Single()).RootElement;
        Assert.Equal("3", root.GetProperty("level").GetString());
        // JSON has no number for NaN, so it is written as a string. The enum is written by name,
        // the date in round-trip form with seven decimals, and the plain object as its ToString
        // text.
        Assert.Equal(
            "{\"level\":\"not the level\",\"seconds\":12.5,\"kills\":7,\"odd\":\"NaN\",\"when\":\"2030-01-02T03:04:05.0000000Z\",\"kind\":\"Monday\",\"nothing\":null,\"thing\":\"System.Object\"}",
            root.GetProperty("extra").GetRawText());
    }

    [Fact]
    public void SwitchedOffItWritesNothing()
    {
        var reporter = Make(enabled: false);

        reporter.GameStarted("0");
        reporter.GameFinished(true, 0, "1");

        // Not even an empty file may be created while reporting is off.
        Assert.Empty(folder.FileNames());
        reporter.Enabled = true;
        reporter.GameStarted("1");
        // One line after switching on shows that the two earlier reports were dropped and not held
        // back for later.
        Assert.Single(Lines());
    }

    [Fact]
    public void FailingWriteNeverReachesTheGameAndIsLoggedOnce()
    {
        // A plain file stands where the data folder should be, so nothing can be created under
        // that path and each report fails.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var reporter = Make(dataFolder: blocker);

        reporter.GameStarted("0");
        reporter.GameFinished(false, 0, "0");
        reporter.GameStarted("0");

        // Three failed reports leave a single warning, and none of the calls above may throw.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Analytics report could not be written", warning.Text);
    }

    [Fact]
    public void MissingLevelNameIsWrittenAsNull()
    {
        Make().GameStarted(null!);

        // GetProperty throws when the field is absent, so "level" must be present with a JSON
        // null.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(Lines().Single()).RootElement.GetProperty("level").ValueKind);
    }
}
