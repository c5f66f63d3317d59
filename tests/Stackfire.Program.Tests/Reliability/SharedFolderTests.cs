/*
 * Checks how one data folder behaves when two users share it, and how a path that cannot be a data
 * folder is turned down. The program tests start real processes through ProgramRun and judge them
 * by exit code and standard error, though simulate is also called in this process where no second
 * process is needed. The store and log tests instead open two objects on one path and look at the
 * file they leave. Each test works inside its own TempFolder, which Dispose clears up.
 */
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Reliability;

/// <summary>One data folder and more than one game, or a data folder that cannot be one.</summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SecondProgramOnAFolderInUseIsTurnedAwayInOneLine()
    {
        // The script pauses every third frame from frame 5, and a pause saves, so the save file
        // that the callback waits for soon appears.
        string script = InterruptedWritesTests.PausesEveryFewFrames(folder.File("pauses.json"));
        string dataDir = folder.File("data");
        ProgramRun.Result? second = null;
        ProgramRun.Result? window = null;

        // Both later runs are made inside this callback, because the first game holds the folder
        // only until p.Kill() ends it. Its limit of 1000000 frames keeps it from finishing
        // earlier.
        var first = ProgramRun.Run(new Dictionary<string, string?>(), TimeSpan.FromSeconds(60), p =>
        {
            // Once the first has saved, it is surely holding the folder.
            while (!File.Exists(Path.Combine(dataDir, JsonFileSaveStore.FILE_NAME)) && !p.HasExited)
                Thread.Sleep(20);
            second = ProgramRun.Run(new Dictionary<string, string?>(), "simulate", "--data-dir", dataDir, "--max-frames", "30");
            window = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":99" }, "--data-dir", dataDir, "--frames", "5");
            p.Kill();
        }, "simulate", "--data-dir", dataDir, "--input", script, "--max-frames", "1000000");

        foreach (var turnedAway in new[] { second!, window! })
        {
            Assert.Equal(2, turnedAway.ExitCode);
            Assert.Equal($"stackfire: the game is already running with the data folder {dataDir}", turnedAway.Error.Trim());
        }
        // The refused runs and the kill must still leave a save that parses.
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, JsonFileSaveStore.FILE_NAME)));
        Assert.Equal(JsonValueKind.Number, save.RootElement.GetProperty("currentLevel").ValueKind);
    }

    [Fact]
    public async Task TwoStoresSavingIntoOneFileAtOnceNeverLeaveItTornOrMixed()
    {
        // The lock keeps a second game out; this is the store's own guard beneath it, for whatever gets past.
        var stores = new[] { new JsonFileSaveStore(folder.Path, new Log()), new JsonFileSaveStore(folder.Path, new Log()) };
        // Store 0 writes 0 to 199 and store 1 writes 1000 to 1199, so a value tells which store
        // and which round it came from.
        var writers = stores.Select((store, n) => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // The batch is disposed at the end of each round, after both SaveInt calls, so the
                // pair goes out as one replacement. Saved singly, a reader could meet currentLevel
                // 8 beside cashCount 7.
                using var batch = store.BeginBatch();
                store.SaveInt("currentLevel", n * 1000 + i);
                store.SaveInt("cashCount", n * 1000 + i);
            }
        })).ToArray();
        int reads = 0;
        var all = Task.WhenAll(writers);
        while (!all.IsCompleted)
        {
            // Until the first batch ends there is no file to read.
            if (!File.Exists(folder.File(JsonFileSaveStore.FILE_NAME)))
                continue;
            using var json = JsonDocument.Parse(File.ReadAllText(folder.File(JsonFileSaveStore.FILE_NAME)));
            // Both keys get the same number in a batch, so unequal values would mean a mix of two
            // batches.
            Assert.Equal(json.RootElement.GetProperty("currentLevel").GetInt32(), json.RootElement.GetProperty("cashCount").GetInt32());
            reads++;
        }
        // IsCompleted is also true for a failed writer; awaiting rethrows its exception.
        await all;
        // Guards against passing when the writers finished before a single read was checked.
        Assert.True(reads > 0);
        // A temporary file left behind by either store would show up here.
        Assert.Equal([JsonFileSaveStore.FILE_NAME], folder.FileNames());
    }

    [Fact]
    public void TwoLogsAppendingToOneFileKeepEveryLineWhole()
    {
        using var a = new FileLogSink(folder.Path);
        using var b = new FileLogSink(folder.Path);
        for (int i = 0; i < 500; i++)
        {
            a.Write(new LogLine(LogLevel.Info, $"a{i} " + new string('a', 60), 0));
            b.Write(new LogLine(LogLevel.Info, $"b{i} " + new string('b', 60), 0));
        }

        var lines = File.ReadAllLines(folder.File(FileLogSink.FILE_NAME));
        Assert.Equal(1000, lines.Length);
        // The pattern wants the whole text, for example a7 followed by sixty a's, up to the end of
        // the line, so a cut or interleaved line fails.
        Assert.All(lines, l => Assert.Matches(@"\] (a\d+ a{60}|b\d+ b{60})$", l));
    }

    [Theory]
    [InlineData("", "stackfire: --data-dir: the data folder given is blank")]
    [InlineData("a-file", "is a file, not a folder")]
    [InlineData("a-file/data", "a-file is a file, not a folder")]
    public void DataFolderThatCannotBeOneStopsSimulateAndTheWindowInOneLine(string given, string told)
    {
        File.WriteAllText(folder.File("a-file"), "kept");
        // The blank case has to reach the program as an empty argument, not joined to the temp
        // folder's path.
        string dataDir = given.Length == 0 ? "" : folder.File(given);

        var output = new StringWriter();
        var error = new StringWriter();
        int simulate = Program.Run(["simulate", "--data-dir", dataDir, "--max-frames", "5"], output, error);
        var window = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":99" }, "--data-dir", dataDir, "--frames", "5");

        Assert.Equal(2, simulate);
        // Assert.Single hands back the only line, so silence or a second line fails too.
        Assert.Contains(told, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(2, window.ExitCode);
        Assert.Contains(told, Assert.Single(window.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("kept", File.ReadAllText(folder.File("a-file")));
    }
}
