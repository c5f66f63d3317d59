using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Commands;

/// <summary>The window's pictures and frame times are never written over the save, the content or the script it plays.</summary>
public sealed class WindowOutputPathTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A picture named save.json is refused for its name alone; an earlier picture kept in the folder is what the clash guards.
    [Theory]
    [InlineData("--screenshot", "old.png")]
    [InlineData("--fps-report", "settings.json")]
    [InlineData("--screenshot-at", "5:old.png")]
    public void AnOutputOverAFileOfTheDataFolderIsRefusedBeforeTheWindowOpens(string option, string value)
    {
        string save = folder.File("save.json");
        File.WriteAllText(save, """{"currentLevel": 7, "cashCount": 500}""");
        string old = folder.File("old.png");
        File.WriteAllText(old, "an earlier picture");
        string target = value.Contains(':', StringComparison.Ordinal) ? $"5:{folder.File(value[2..])}" : folder.File(value);

        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, target, "--frames", "10", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"stackfire: {option}: ", run.Error, StringComparison.Ordinal);
        Assert.Contains("is a file of the data folder", run.Error, StringComparison.Ordinal);
        Assert.Equal("""{"currentLevel": 7, "cashCount": 500}""", File.ReadAllText(save));
        Assert.Equal("an earlier picture", File.ReadAllText(old));
        Assert.False(File.Exists(folder.File("settings.json")));
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("SHOT.PNG")]
    public void AScreenshotBesideTheSaveIsStillAllowed(string name)
    {
        // Only the program's display check stops this run: the path itself is fine.
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--screenshot", folder.File(name), "--frames", "3", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.DoesNotContain("--screenshot", run.Error, StringComparison.Ordinal);
    }

    // The picture is always PNG bytes; a .jpg name would hand viewers a file that is not what it says.
    [Theory]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shot")]
    [InlineData("--screenshot-at", "2:shot.jpeg")]
    public void AScreenshotNotNamedPngIsAUsageError(string option, string value)
    {
        int colon = value.IndexOf(':', StringComparison.Ordinal);
        string name = value[(colon + 1)..];
        string target = value[..(colon + 1)] + folder.File(name);

        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, target, "--frames", "3", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"stackfire: {option}: {name} does not end in .png", run.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File(name)));
    }

    [Theory]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--fps-report", "frames.json")]
    public void AFolderGivenAsAnOutputGetsAHintOfWhatThatOptionWrites(string option, string example)
    {
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, folder.Path, "--frames", "3", "--data-dir", folder.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"stackfire: {option}: {folder.Path} is a folder; give a file name such as {example}\n", run.Error, StringComparison.Ordinal);
    }
}
