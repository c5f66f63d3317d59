using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Commands;

/// <summary>The window's pictures and frame times are never written over the save, the content or the script it plays.</summary>
public sealed class WindowOutputPathTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--screenshot", "save.json")]
    [InlineData("--fps-report", "settings.json")]
    [InlineData("--screenshot-at", "5:save.json")]
    public void AnOutputOverAFileOfTheDataFolderIsRefusedBeforeTheWindowOpens(string option, string value)
    {
        string save = folder.File("save.json");
        File.WriteAllText(save, """{"currentLevel": 7, "cashCount": 500}""");
        string target = value.Contains(':', StringComparison.Ordinal) ? $"5:{folder.File(value[2..])}" : folder.File(value);

        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, target, "--frames", "10", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"stackfire: {option}: ", run.Error, StringComparison.Ordinal);
        Assert.Contains("is a file of the data folder", run.Error, StringComparison.Ordinal);
        Assert.Equal("""{"currentLevel": 7, "cashCount": 500}""", File.ReadAllText(save));
        Assert.False(File.Exists(folder.File("settings.json")));
    }

    [Fact]
    public void AScreenshotBesideTheSaveIsStillAllowed()
    {
        // Only the program's display check stops this run: the path itself is fine.
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--screenshot", folder.File("shot.png"), "--frames", "3", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.DoesNotContain("--screenshot", run.Error, StringComparison.Ordinal);
    }
}
