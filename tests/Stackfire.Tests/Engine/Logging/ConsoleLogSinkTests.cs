/*
 * Checks that the console sink writes log lines as text and survives a closed output.
 */
using Stackfire.Engine.Logging;
using Xunit;

namespace Stackfire.Tests.Engine.Logging;

public sealed class ConsoleLogSinkTests
{
    [Fact]
    public void WritesEachLineAsTheLogShowsIt()
    {
        // A fixed line ending keeps the expected text the same on Windows and Linux.
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.AddSink(new ConsoleLogSink(output));

        log.Info("sup, Time.timeScale = = 1");
        log.Warning("Platform Controller not found");

        // Information lines carry no prefix; warnings start with "WARNING: ".
        Assert.Equal("sup, Time.timeScale = = 1\nWARNING: Platform Controller not found\n", output.ToString());
    }

    [Fact]
    public void ClosedConsoleDoesNotThrow()
    {
        var output = new StringWriter();
        // A disposed StringWriter throws ObjectDisposedException on writing, which the sink has to
        // absorb.
        output.Dispose();
        var sink = new ConsoleLogSink(output);

        Assert.Null(Record.Exception(() => sink.Write(new LogLine(LogLevel.Error, "still here", 0))));
    }
}
