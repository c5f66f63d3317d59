/*
 * Checks what happens when writing fails or a file reaches its size limit, for the log, the
 * analytics report and the save, and how an oversized window is fitted to the screen. One test
 * runs the whole program with its files linked to a device that refuses writes; the others call
 * the log, sink, reporter, store and window size directly. Limits come from the constants of the
 * classes under test, so the amounts written here follow when a limit changes. Files that were
 * moved aside are looked up in the temporary folder under their previous or ".corrupt-" name.
 */
using System.Text.Json;
using Stackfire.Commands;
using Stackfire.Engine.Analytics;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Reliability;

/// <summary>Disks that refuse writes, and files that would otherwise grow or fill without end.</summary>
public sealed class FullDiskAndLimitsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void FullDiskUnderTheLogAndAnalyticsIsToldOnceEachAndTheGamePlaysOn()
    {
        // /dev/full takes every open and refuses every write with "No space left on device".
        File.CreateSymbolicLink(folder.File(FileLogSink.FILE_NAME), "/dev/full");
        // The links carry the names the program writes to, so its ordinary writes end up at the
        // device.
        File.CreateSymbolicLink(folder.File(JsonlAnalyticsReporter.FILE_NAME), "/dev/full");

        var run = ProgramRun.Run(new Dictionary<string, string?>(), "simulate", "--data-dir", folder.Path, "--max-frames", "30");

        Assert.Equal(0, run.ExitCode);
        var told = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A run of 30 frames may try to write many times, yet each of the two files may be
        // complained about only once.
        Assert.Single(told, l => l.Contains("log.txt cannot be written", StringComparison.Ordinal));
        Assert.Single(told, l => l.Contains("Analytics report could not be written", StringComparison.Ordinal));
        // The prefix on every line also rules out a stack trace among the messages.
        Assert.All(told, l => Assert.StartsWith("stackfire: ", l));
        using var report = JsonDocument.Parse(run.Output);
        // All 30 frames were played, so the failed writes did not cut the game short.
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void SinkThatThrowsIsDroppedWithAWordOutside()
    {
        var outside = new StringWriter();
        // The writer is set before the sink is added, so the very first failure already has
        // somewhere to be told.
        var log = new Log { ProblemWriter = outside };
        log.AddSink(new ThrowingSink());

        log.Info("one");
        log.Info("two");

        Assert.Equal(2, log.Lines.Count);
        // Two lines were logged but only one message came out: the sink is dropped at its first
        // failure and not tried again, while both lines stay in memory.
        Assert.Contains("they are kept in memory only", Assert.Single(outside.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void LogIsMovedAsideWhenItGrowsPastItsLimitDuringARun()
    {
        using var sink = new FileLogSink(folder.Path);
        var line = new LogLine(LogLevel.Info, new string('l', 200), 0);
        long written = 0;
        // Two and a half times the limit makes the log rotate more than once, so moving it aside
        // must also work when a previous file is already there.
        while (written < FileLogSink.ROTATE_AT_BYTES * 5 / 2)
        {
            sink.Write(line);
            // An estimate of the size on disk: the 200 characters of the message and about 30 for
            // the rest of the line.
            written += 230;
        }

        long current = new FileInfo(folder.File(FileLogSink.FILE_NAME)).Length;
        long previous = new FileInfo(folder.File(FileLogSink.PREVIOUS_FILE_NAME)).Length;
        Assert.InRange(current, 1, FileLogSink.ROTATE_AT_BYTES);
        // The log is moved only once it has reached the limit, so the old file may exceed it by a
        // part of one line, well within 1024 bytes.
        Assert.InRange(previous, FileLogSink.ROTATE_AT_BYTES, FileLogSink.ROTATE_AT_BYTES + 1024);
        Assert.Equal(0, sink.DroppedLines);
    }

    [Fact]
    public void AnalyticsStartsANewLineAfterATornOneAndIsMovedAsideWhenLarge()
    {
        string path = folder.File(JsonlAnalyticsReporter.FILE_NAME);
        // Ends in the middle of a key and without a line break, as a write that was interrupted
        // would leave it.
        File.WriteAllText(path, "{\"time\":\"2030-01-01T00:00:00.000Z\",\"ev");
        var reporter = new JsonlAnalyticsReporter(folder.Path, new Log());

        reporter.GameStarted("3");

        var lines = File.ReadAllLines(path);
        // Appending straight after the torn text would give one unreadable line; here the torn
        // line stays and the new event can be parsed on its own.
        Assert.Equal(2, lines.Length);
        Assert.Equal("3", JsonDocument.Parse(lines[1]).RootElement.GetProperty("level").GetString());

        // One byte over the limit, counting the line break. The same reporter goes on writing, so
        // the size has to be checked at a write and not only when it is created.
        File.WriteAllText(path, new string('x', (int)JsonlAnalyticsReporter.ROTATE_AT_BYTES) + "\n");
        reporter.GameStarted("4");

        Assert.Single(File.ReadAllLines(path));
        Assert.Equal(JsonlAnalyticsReporter.ROTATE_AT_BYTES + 1, new FileInfo(folder.File(JsonlAnalyticsReporter.PREVIOUS_FILE_NAME)).Length);
    }

    [Fact]
    public void SaveFullOfUnknownEntriesStillTakesTheGamesOwnValues()
    {
        string path = folder.File(JsonFileSaveStore.FILE_NAME);
        // Just small enough to be read, too large once the game's own values are added.
        string filler = new('u', (AtomicFile.DEFAULT_MAX_BYTES - 110) / 5);
        // The five names, the punctuation and the last entry take 99 characters. With the division
        // rounding down, the text ends 11 to 15 bytes below the limit, which is too little for
        // another entry.
        string original = "{" + string.Join(", ", Enumerable.Range(0, 5).Select(i => $"\"unknown{i}\": \"{filler}\"")) + ", \"currentLevel\": 1}";
        File.WriteAllText(path, original);
        Assert.InRange(original.Length, AtomicFile.DEFAULT_MAX_BYTES - 100, AtomicFile.DEFAULT_MAX_BYTES);
        var log = new Log();
        var store = new JsonFileSaveStore(folder.Path, log);

        store.SaveInt("currentLevel", 2);
        store.SaveInt("cashCount", 5);

        // The unknown entries are given up and only the game's two values remain, in the order
        // they were saved.
        using (var saved = JsonDocument.Parse(File.ReadAllText(path)))
            Assert.Equal(["currentLevel", "cashCount"], saved.RootElement.EnumerateObject().Select(p => p.Name));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("too large to save with the 5 entries the game does not know", warning);
        string kept = Assert.Single(folder.FileNames(), n => n.StartsWith("save.json.corrupt-", StringComparison.Ordinal));
        // The entries dropped from the save are not lost: the kept copy still holds the whole
        // original.
        Assert.Equal(original, File.ReadAllText(folder.File(kept)));
    }

    /// <summary>
    /// The tighter side sets the scale for both: 2000 high on a screen of 1024 gives 0.512, and 540
    /// x 0.512 = 276.48 becomes 276. A size that fits is unchanged, and so is any size when the
    /// screen is given as 0 x 0.
    /// </summary>
    [Theory]
    [InlineData(100_000, 100_000, 1280, 1024, 1024, 1024)]
    [InlineData(540, 2000, 1280, 1024, 276, 1024)]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384)]
    public void WindowLargerThanTheScreenIsShrunkToFitKeepingItsShape(int width, int height, int screenWidth, int screenHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal(new WindowSize(fittedWidth, fittedHeight), new WindowSize(width, height).FitTo(screenWidth, screenHeight));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLine line) => throw new IOException("No space left on device");
    }
}
