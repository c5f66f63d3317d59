using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/data", "/home/ann", false, "/data/stackfire")]
    [InlineData("relative/data", "/home/ann", false, "/home/ann/.local/share/stackfire")]
    [InlineData("", "/home/ann", false, "/home/ann/.local/share/stackfire")]
    [InlineData(null, "/home/ann", false, "/home/ann/.local/share/stackfire")]
    [InlineData(null, null, false, "/local/stackfire")]
    [InlineData(null, "/home/ann", true, "/local/stackfire")]
    [InlineData("/data", "/home/ann", true, "/data/stackfire")]
    public void DefaultFolderFollowsTheDataHomeRules(string? xdgDataHome, string? home, bool usesPlatformFolder, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.DefaultPath(Environment, "/local", usesPlatformFolder));
    }

    [Fact]
    public void GivenFolderIsCreatedAndReturnedAsAFullPath()
    {
        string given = Path.Combine(folder.Path, "nested", "..", "data");

        string path = DataFolder.Prepare(given, log, () => throw new InvalidOperationException("default not wanted"));

        Assert.Equal(Path.Combine(folder.Path, "data"), path);
        Assert.True(Directory.Exists(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void BlankGivenFolderFallsBackToTheDefaultWithAWarning()
    {
        string fallback = folder.File("default");

        Assert.Equal(fallback, DataFolder.Prepare("  ", log, () => fallback));
        Assert.True(Directory.Exists(fallback));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void FolderThatCannotBeCreatedIsReportedNotThrown()
    {
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");

        Assert.Equal(blocker, DataFolder.Prepare(blocker, log, () => ""));
        Assert.Contains("could not be created", log.Lines.Single().Text);
    }
}
