using System.Diagnostics;
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Game.Core;
using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Stackfire.Tests.Game.Flow;
using Xunit;

namespace Stackfire.Tests.Reliability;

/// <summary>
/// A crash at any moment of a save leaves save.json holding the old values or the new ones, whole: checked
/// at the one moment that matters inside the store (the new file written, not yet renamed), and by killing
/// the real program at random moments.
/// </summary>
public sealed class InterruptedWritesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string SavePath => folder.File(JsonFileSaveStore.FILE_NAME);

    /// <summary>What a crash between the temporary write and the rename leaves: the file on disk, and the one about to replace it.</summary>
    private sealed record Moment(string OnDisk, string Replacing);

    [Fact]
    public void CrashBetweenAnyWriteAndItsRenameLeavesTheOldOrTheNewSaveWhole()
    {
        File.WriteAllText(SavePath, """{"currentLevel": 4, "cashCount": 120, "playerData": ["x1", "+2"]}""");
        var store = new JsonFileSaveStore(folder.Path, new Log());
        var moments = new List<Moment>();
        store.File.beforeReplace = temp => moments.Add(new(File.ReadAllText(SavePath), File.ReadAllText(temp)));
        using var game = new GameSceneFixture(store);
        game.Start();
        game.TouchOverlay();

        EventManager.GameplayFinished(true);
        game.Assets.gameData.cashCount += 30;
        game.Host.Runtime.ApplicationPause(true);
        game.Host.Runtime.ApplicationPause(true);
        // The win screen's reward is saved with the advanced level.
        int cash = 150 + game.Scene.GameWinCanvas.cashToEarn;

        // Nothing was missing, so start-up wrote nothing; each pause is one replacement holding all three values.
        Assert.Equal(2, moments.Count);
        Assert.Equal((4, 120, 2), Values(moments[0].OnDisk));
        Assert.Equal((5, cash, 2), Values(moments[0].Replacing));
        Assert.Equal((5, cash, 2), Values(moments[1].OnDisk));
    }

    [Fact]
    public void EmptyStoreWritesEachDefaultWholeAndThePauseAsOne()
    {
        var store = new JsonFileSaveStore(folder.Path, new Log());
        var moments = new List<Moment>();
        store.File.beforeReplace = temp => moments.Add(new(File.Exists(SavePath) ? File.ReadAllText(SavePath) : "", File.ReadAllText(temp)));
        using var game = new GameSceneFixture(store);
        game.Start();

        game.Host.Runtime.ApplicationPause(true);

        Assert.Equal(3, moments.Count);
        Assert.Equal("", moments[0].OnDisk);
        foreach (var m in moments)
            JsonDocument.Parse(m.Replacing).Dispose();
        Assert.Equal((0, 0, 1), Values(moments[2].Replacing));
    }

    [Fact]
    public void FailedRenameKeepsTheOldFileAndTheGamePlaysOnFromMemory()
    {
        File.WriteAllText(SavePath, """{"currentLevel": 2, "cashCount": 10, "playerData": ["x1"]}""");
        var log = new Log { ProblemWriter = new StringWriter() };
        var store = new JsonFileSaveStore(folder.Path, log);
        store.File.beforeReplace = _ => throw new IOException("No space left on device");
        using var game = new GameSceneFixture(store);
        game.Start();
        game.TouchOverlay();
        EventManager.GameplayFinished(true);

        game.Host.Runtime.ApplicationPause(true);
        game.Host.Runtime.ApplicationPause(true);

        Assert.Equal((2, 10, 1), Values(File.ReadAllText(SavePath)));
        Assert.Equal(3, game.Assets.gameData.currentLevel);
        Assert.True(store.TryLoadInt(SaveKeys.CURRENT_LEVEL, out int inMemory));
        Assert.Equal(3, inMemory);
        // Told once on standard error, however many saves fail.
        var told = log.ProblemWriter.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("stackfire: WARNING: save.json could not be saved (No space left on device); the previous file is kept and the game goes on from memory", Assert.Single(told));
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("No space left on device", StringComparison.Ordinal)));
        Assert.Equal(["save.json"], folder.FileNames());
    }

    [Fact]
    public void KillingTheProgramAtRandomMomentsAlwaysLeavesAWholeSave()
    {
        // A few kills keep the suite quick; tests/reliability/kill-trials.sh runs fifty of them, window included.
        var random = new Random(10);
        string script = PausesEveryFewFrames(folder.File("pauses.json"));
        for (int trial = 0; trial < 4; trial++)
        {
            string dataDir = folder.File($"kill-{trial}");
            int killAfterMs = random.Next(300, 1500);
            var run = ProgramRun.Run(new Dictionary<string, string?>(), TimeSpan.FromSeconds(60), p =>
            {
                Thread.Sleep(killAfterMs);
                p.Kill();
            }, "simulate", "--data-dir", dataDir, "--input", script, "--max-frames", "1000000", "--kill-at-exit");

            Assert.NotEqual(0, run.ExitCode);
            string save = Path.Combine(dataDir, JsonFileSaveStore.FILE_NAME);
            if (!File.Exists(save))
                continue;
            using var json = JsonDocument.Parse(File.ReadAllText(save));
            Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("currentLevel").ValueKind);
            if (json.RootElement.TryGetProperty("playerData", out var factors))
                Assert.Equal(JsonValueKind.Array, factors.ValueKind);
        }
    }

    internal static string PausesEveryFewFrames(string path)
    {
        var events = new List<string> { """{"frame": 3, "pointer": "down", "x": 540, "y": 1400}""", """{"frame": 4, "pointer": "up"}""" };
        for (int f = 5; f < 20_000; f += 3)
            events.Add($$"""{"frame": {{f}}, "pause": true}""");
        File.WriteAllText(path, "[" + string.Join(",\n", events) + "]");
        return path;
    }

    private static (int Level, int Cash, int Factors) Values(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        return (root.GetProperty("currentLevel").GetInt32(), root.GetProperty("cashCount").GetInt32(),
            root.TryGetProperty("playerData", out var list) ? list.GetArrayLength() : 0);
    }
}
