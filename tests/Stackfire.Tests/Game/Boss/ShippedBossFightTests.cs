/*
 * Runs the simulate command inside the test process for one level, with a limit of 9000 frames,
 * and reads its JSON report for the boss's unlocking, summoning and defeat.
 */
using System.Text.Json;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

/// <summary>The whole first level of the shipped game, played by the built-in pilot through input alone.</summary>
public sealed class ShippedBossFightTests : IDisposable
{
    /// <summary>
    /// The random part keeps parallel or repeated runs from sharing saved data.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stackfire-boss-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort: a folder that was never created or is still in use must not
        // fail the test.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [Fact]
    public void ThePilotSummonsTheBossThroughItsTriggerAndWinsTheFirstLevel()
    {
        var output = new StringWriter();
        int code = Program.Run(["simulate", "--data-dir", dataDir, "--levels", "1", "--max-frames", "9000"], output, new StringWriter());

        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(output.ToString());
        var level = report.RootElement.GetProperty("levels")[0];
        Assert.True(level.GetProperty("bossUnlocked").GetBoolean());
        Assert.True(level.GetProperty("bossSummoned").GetBoolean());
        Assert.Equal("won", level.GetProperty("result").GetString());
    }
}
