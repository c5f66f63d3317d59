/*
 * Plays the shipped game content through SimulationRunner and checks the report that comes back.
 * The piloted tests go through Run, while the frame budget test builds its own options because it
 * needs a script in place of the pilot. Each run writes below root, which is new for each test
 * since xUnit constructs the class once per test, and Dispose deletes it afterwards.
 */
using Stackfire.Game.Content;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Headless;

/// <summary>The headless runner on the shipped game, in this process.</summary>
public sealed class SimulationRunnerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stackfire-runner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that is still held open or was never created raises an IOException, which
        // must not fail a test that has passed.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs within one test need different names, or they would share a data directory.
    /// </summary>
    private SimulationReport Run(string name, ulong seed, int levels)
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        var options = new SimulationOptions
        {
            DataDir = Directory.CreateDirectory(Path.Combine(root, name)).FullName,
            Seed = seed,
            Levels = levels,
            MaxFrames = 9000,
            Autoplay = true,
        };
        return new SimulationRunner(options, content, TextWriter.Null).Run();
    }

    [Fact]
    public void TwoRunsOneAfterTheOtherGiveByteIdenticalReports()
    {
        // Same seed but separate directories, so nothing the first run stores can reach the
        // second.
        string first = Run("a", seed: 4, levels: 1).ToJson();
        string second = Run("b", seed: 4, levels: 1).ToJson();
        Assert.Equal(first, second);
    }

    [Fact]
    public void ThePilotSummonsTheBossThroughItsTriggerAndWinsTheFirstLevel()
    {
        var level = Assert.Single(Run("boss", seed: 1, levels: 1).Levels);
        Assert.True(level.BossUnlocked);
        Assert.True(level.BossSummoned);
        Assert.Equal("won", level.Result);
    }

    [Fact]
    public void ARunThatCannotFinishItsLevelsStopsAtItsBudgetAndSaysSo()
    {
        // The script starts nothing: without a budget per level this run would never end.
        string script = Path.Combine(Directory.CreateDirectory(root).FullName, "idle.json");
        File.WriteAllText(script, """[{"frame": 1, "joystick": [0, 0]}]""");
        var options = new SimulationOptions
        {
            DataDir = Directory.CreateDirectory(Path.Combine(root, "idle")).FullName,
            Levels = 2,
            FramesPerLevel = 150,
            Script = InputScript.Load(script),
        };
        var progress = new StringWriter();

        var report = new SimulationRunner(options, GameContentLoader.Load(GameContentLoader.FindShippedContent()!), progress).Run();

        // Two levels at 150 frames each give 300. The idle first level uses up the whole budget,
        // so the report lists one level, not two.
        Assert.Equal(300, report.Frames);
        Assert.Equal("unfinished", Assert.Single(report.Levels).Result);
        Assert.Contains("simulate: stopped at the frame budget of 300 with 0 of 2 levels finished", progress.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EachWonLevelCountsItsWholeRewardAndTheSaveHoldsTheLastCount()
    {
        // The reward counts in for a second after the win screen has left: it is still the won level's cash.
        var report = Run("cash", seed: 1, levels: 2);
        // The last check matches report text, so it also depends on the single space after the
        // colon in the JSON.
        Assert.Equal(2, report.Levels.Count);
        Assert.Equal(report.Levels[0].CashAfter, report.Levels[1].CashBefore);
        Assert.Contains($"\"cashCount\": {report.Levels[1].CashAfter}", report.ToJson(), StringComparison.Ordinal);
    }
}
