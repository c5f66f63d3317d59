/*
 * Checks that the in-memory reporter keeps reports in call order and copies the extras it is
 * given.
 */
using Stackfire.Engine.Analytics;
using Xunit;

namespace Stackfire.Tests.Engine.Analytics;

public sealed class MemoryAnalyticsReporterTests
{
    [Fact]
    public void KeepsReportsInOrderWithACopyOfTheirExtras()
    {
        var reporter = new MemoryAnalyticsReporter();
        var extra = new Dictionary<string, object> { ["try"] = 1 };

        reporter.GameStarted("4", extra);
        extra["try"] = 2;
        reporter.GameFinished(true, 0, "5");

        var started = reporter.Reports[0];
        Assert.Equal(("gameStarted", "4", (bool?)null, (int?)null), (started.Event, started.Level, started.Completed, started.Score));
        // The caller's dictionary now holds 2, so reading 1 proves that the report does not share
        // it.
        Assert.Equal(1, started.Extra!["try"]);
        Assert.Equal(new AnalyticsReport("gameFinished", "5", true, 0, null), reporter.Reports[1]);
    }
}
