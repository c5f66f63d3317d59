/*
 * Parses the benchmark report's JSON and checks its property names, which readers of the report
 * look up, together with the rounding of its figures.
 */
using System.Text.Json;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Headless;

public sealed class BenchReportTests
{
    [Fact]
    public void TheReportIsOneJsonObjectWithTheFiguresByTheirNames()
    {
        var report = new BenchReport
        {
            Levels = 3,
            SimFramesPerSecond = 5123.46,
            StartupSeconds = 0.2871,
            GameplayFrameMeanUs = 120.04,
            GameplayFrameP99Us = 199.96,
            AllocatedBytesPerFrame = 0,
            Gen0Collections = 1,
            Gen2Collections = 0,
        };

        using var json = JsonDocument.Parse(report.ToJson());
        var root = json.RootElement;

        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        // Frame rate and frame times are rounded to one decimal, so 5123.46 becomes 5123.5 and
        // 199.96 becomes 200.0. Startup time keeps three, so 0.2871 becomes 0.287; one decimal
        // would leave only 0.3 of it.
        Assert.Equal(5123.5, root.GetProperty("simFramesPerSecond").GetDouble());
        Assert.Equal(0.287, root.GetProperty("startupSeconds").GetDouble());
        Assert.Equal(120.0, root.GetProperty("gameplayFrameMeanUs").GetDouble());
        Assert.Equal(200.0, root.GetProperty("gameplayFrameP99Us").GetDouble());
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(1, root.GetProperty("gen0Collections").GetInt32());
        Assert.Equal(0, root.GetProperty("gen2Collections").GetInt32());
        Assert.Equal(3, root.GetProperty("levels").GetInt32());
    }
}
