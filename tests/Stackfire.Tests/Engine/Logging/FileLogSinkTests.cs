/*
 * Checks the file sink of the engine log against real files in a temporary folder. Each test
 * builds a sink through Make, feeds it either directly with Write or through a Log, then reads the
 * file back or looks at the count of dropped lines. xUnit makes a new instance of the class per
 * test, so each test gets its own folder, and Dispose removes it afterwards.
 */
using Stackfire.Engine.Logging;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The clock is pinned, so the timestamps expected below can be compared to the millisecond.
    /// </summary>
    private FileLogSink Make(string? dataFolder = null) =>
        new(dataFolder ?? folder.Path) { utcNow = () => new DateTime(2030, 4, 5, 6, 7, 8, 9, DateTimeKind.Utc) };

    /// <summary>
    /// Shares read and write access because the sink may still hold the file open for writing. A
    /// plain read would refuse to share with that writer on Windows.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EveryLineReachesTheFileAsSoonAsItIsLogged()
    {
        using var sink = Make();
        var log = new Log { FrameSource = () => 42 };
        log.AddSink(sink);

        log.Info("left ground");
        log.Warning("No Block Found");
        log.Error("boom");

        Assert.Equal(
            [
                "2030-04-05T06:07:08.009Z [42] left ground",
                "2030-04-05T06:07:08.009Z [42] WARNING: No Block Found",
                "2030-04-05T06:07:08.009Z [42] ERROR: boom",
            ],
            ReadShared(sink.FilePath));
    }

    [Fact]
    public void LinesAreAppendedAcrossRuns()
    {
        using (var first = Make())
            first.Write(new LogLine(LogLevel.Info, "first run", 1));
        using (var second = Make())
            second.Write(new LogLine(LogLevel.Info, "second run", 1));

        Assert.Equal(2, ReadShared(folder.File(FileLogSink.FILE_NAME)).Length);
    }

    [Fact]
    public void LargeLogIsMovedAsideAtStartUp()
    {
        string logPath = folder.File(FileLogSink.FILE_NAME);
        // The filler is one byte per character in UTF-8, so the file is exactly one byte over the
        // limit.
        File.WriteAllText(logPath, new string('o', (int)FileLogSink.ROTATE_AT_BYTES + 1));

        using var sink = Make();
        sink.Write(new LogLine(LogLevel.Info, "fresh", 0));

        Assert.Equal(FileLogSink.ROTATE_AT_BYTES + 1, new FileInfo(folder.File(FileLogSink.PREVIOUS_FILE_NAME)).Length);
        Assert.Single(ReadShared(logPath));
    }

    [Fact]
    public void UnwritableFileDropsLinesWithoutThrowing()
    {
        // An ordinary file stands where the data folder should be, so no log can be created
        // beneath it.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var errors = new StringWriter();
        // The error stream belongs to the whole process, so it is put back in the finally block
        // even when an assertion fails.
        var original = Console.Error;
        Console.SetError(errors);
        try
        {
            using var sink = Make(blocker);
            var log = new Log();
            log.AddSink(sink);

            log.Info("one");
            log.Info("two");

            Assert.Equal(2, sink.DroppedLines);
            // Two lines were lost but just one message reached the error stream, and the log
            // itself still kept both lines.
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(2, log.Lines.Count);
        }
        finally
        {
            Console.SetError(original);
        }
    }

    [Fact]
    public void WritesAfterDisposeAreDropped()
    {
        var sink = Make();
        sink.Dispose();

        sink.Write(new LogLine(LogLevel.Info, "late", 0));

        Assert.Equal(1, sink.DroppedLines);
        Assert.False(File.Exists(sink.FilePath));
    }
}
