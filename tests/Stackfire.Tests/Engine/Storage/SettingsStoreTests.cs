/*
 * Checks how the settings store loads, repairs and saves its JSON file. Each test puts a file in a
 * temporary folder, or leaves it out, opens a store there, and compares the current settings, the
 * files left behind and the logged warnings. Opening a second store on the same folder plays the
 * part of the next run, so what it reports must have come from disk. xUnit builds a new instance
 * for each test case, so the folder and log are shared by the stores of one case only.
 */
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string SettingsPath => folder.File(SettingsStore.FILE_NAME);

    private SettingsStore Open() => new(folder.Path, log);

    private string[] Warnings() => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    [Fact]
    public void NoFileGivesTheDefaultsAndWritesNothing()
    {
        var store = Open();

        Assert.Equal(GameSettings.Default, store.Current);
        Assert.Empty(folder.FileNames());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SettingsRoundTripThroughTheFile()
    {
        var chosen = new GameSettings { WindowWidth = 720, WindowHeight = 1280, MasterVolume = 0.8f, Muted = true, AnalyticsEnabled = false, Fullscreen = true, ShowFrameTime = true };
        Open().Save(chosen);

        Assert.Equal(chosen, Open().Current);
        using var json = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        // 0.8f is not exactly 0.8 once widened to a double, so the comparison allows for it with
        // six decimals.
        Assert.Equal(0.8, json.RootElement.GetProperty("masterVolume").GetDouble(), 6);
        Assert.False(json.RootElement.GetProperty("analyticsEnabled").GetBoolean());
    }

    [Theory]
    [InlineData("{\"masterVolume\": \"loud\"}", 1f, false, 540)]
    [InlineData("{\"masterVolume\": 7}", 1f, false, 540)]
    [InlineData("{\"masterVolume\": -0.5}", 0f, false, 540)]
    [InlineData("{\"masterVolume\": 1e400}", 1f, false, 540)]
    [InlineData("{\"muted\": 1}", 1f, false, 540)]
    [InlineData("{\"windowWidth\": 99999999999}", 1f, false, 540)]
    [InlineData("{\"windowWidth\": 3, \"muted\": true}", 1f, true, 160)]
    public void ValuesOfTheWrongTypeOrOutOfRangeAreReplacedWithAWarning(string json, float volume, bool muted, int width)
    {
        File.WriteAllText(SettingsPath, json);

        var settings = Open().Current;

        Assert.Equal(volume, settings.MasterVolume);
        Assert.Equal(muted, settings.Muted);
        Assert.Equal(width, settings.WindowWidth);
        // One bad entry gives one warning and does not spoil its neighbours: in the last case
        // width 3 is raised to 160 while muted is still read as true.
        Assert.Single(Warnings());
        // A file with bad values stays in place, unlike one that cannot be parsed, which is moved
        // aside.
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void SavedSettingsAreBroughtIntoRange()
    {
        var store = Open();

        store.Save(new GameSettings { MasterVolume = float.NaN, WindowHeight = int.MaxValue });

        // NaN has no nearest bound, so the volume falls back to 1, whereas the oversized height is
        // cut to the maximum. The volume is read back through a new store, the height from the
        // store that saved it.
        Assert.Equal(1f, Open().Current.MasterVolume);
        Assert.Equal(GameSettings.MAX_WINDOW_SIZE, store.Current.WindowHeight);
    }

    [Fact]
    public void EntriesTheGameDoesNotKnowAreKept()
    {
        File.WriteAllText(SettingsPath, "{\"language\": \"fr\", \"muted\": true}");

        var store = Open();
        // The copy carries muted over from the file, but language has no property in the settings,
        // so the store itself has to preserve it when it writes.
        store.Save(store.Current with { MasterVolume = 0.25f });

        using var json = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal("fr", json.RootElement.GetProperty("language").GetString());
        Assert.True(Open().Current.Muted);
        Assert.Equal(0.25f, Open().Current.MasterVolume);
    }

    [Theory]
    [InlineData("{\"muted\": tru")]
    [InlineData("{\"muted\": true, \"masterVolume\": 0.5, \"muted\": false}")]
    public void CorruptFileIsKeptAsideAndDefaultsApply(string contents)
    {
        File.WriteAllText(SettingsPath, contents);

        var store = Open();

        // The second case has complete syntax but names muted twice. It counts as corrupt as a
        // whole, so not even its volume of 0.5 is used.
        Assert.Equal(GameSettings.Default, store.Current);
        // A single file in the folder also proves that the original was renamed, not copied, and
        // that no new settings file was written.
        var aside = Assert.Single(folder.FileNames());
        Assert.StartsWith("settings.json.corrupt-", aside, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllText(folder.File(aside)));
    }

    [Fact]
    public void FailedWriteKeepsTheSettingsForThisRun()
    {
        var store = Open();
        // The hook makes the write fail before the settings file appears, which the missing file
        // below confirms.
        store.File.beforeReplace = _ => throw new IOException("read-only disk");

        store.Save(store.Current with { Muted = true });
        // Saving null logs the second warning and leaves the muted setting from the save before
        // it.
        store.Save(null!);

        Assert.True(store.Current.Muted);
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(2, Warnings().Length);
    }
}
