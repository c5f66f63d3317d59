/*
 * Covers how the game picks, prepares and locks its data folder. DefaultPath works out a folder
 * from environment values, TryPrepare checks and creates a folder that was asked for, and
 * DataFolderLock keeps a second holder out and tidies leftovers of interrupted writes. Problems
 * with a given folder or a held lock come back through an out parameter, and the log stays empty.
 */
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// An absolute XDG_DATA_HOME wins even when the platform folder is preferred; a relative, empty
    /// or unset one is passed over. Next comes .local/share under HOME, unless HOME is unset or the
    /// platform folder is preferred, and then "/local" is used.
    /// </summary>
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
        // Answers from the row's values, so the result does not depend on the environment of the
        // machine running the tests.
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

        // The default is passed as a callback that throws, so the test fails if it is consulted
        // although a folder was given.
        Assert.True(DataFolder.TryPrepare(given, log, () => throw new InvalidOperationException("default not wanted"), out string path, out _));

        // The ".." cancels "nested", so the returned path must be the normalised one.
        Assert.Equal(Path.Combine(folder.Path, "data"), path);
        Assert.True(Directory.Exists(path));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("", "is blank")]
    [InlineData("  ", "is blank")]
    [InlineData("a-file", "is a file, not a folder")]
    [InlineData("a-file/data", "a-file is a file, not a folder")]
    [InlineData("a-file/deeper/data", "a-file is a file, not a folder")]
    public void GivenFolderThatCannotBeOneIsAProblemAndNothingIsMade(string given, string problem)
    {
        File.WriteAllText(folder.File("a-file"), "kept");
        string fallback = folder.File("default");
        // Blank rows are passed on as they are, because joining them to the temporary folder would
        // turn them into a usable path. In the nested rows the message must name the ancestor that
        // is a file, not the path asked for.
        string path = given.Trim().Length == 0 ? given : folder.File(given);

        Assert.False(DataFolder.TryPrepare(path, log, () => fallback, out _, out string? told));

        Assert.Contains(problem, told);
        // A bad given folder must not quietly fall back to the default one.
        Assert.False(Directory.Exists(fallback));
        Assert.Equal("kept", File.ReadAllText(folder.File("a-file")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SecondLockOnAFolderIsRefusedUntilTheFirstIsGiven()
    {
        using (var first = DataFolderLock.TryTake(folder.Path, log, out string? none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            Assert.Null(DataFolderLock.TryTake(folder.Path, log, out string? problem));
            Assert.Equal($"the game is already running with the data folder {folder.Path}", problem);
        }

        // Leaving the using block disposed the first lock, so the folder can be taken again.
        using var again = DataFolderLock.TryTake(folder.Path, log, out _);
        Assert.NotNull(again);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TakingTheLockClearsTemporaryFilesOfCutShortWrites()
    {
        File.WriteAllText(folder.File("save.json"), "{}");
        File.WriteAllText(folder.File("save.json.0123abcd.tmp"), "{\"half");
        File.WriteAllText(folder.File("settings.json.tmp"), "{");
        // This name belongs to neither the save nor the settings file, so the clean-up must leave
        // it although it ends in ".tmp".
        File.WriteAllText(folder.File("notes.tmp"), "mine");

        using var held = DataFolderLock.TryTake(folder.Path, log, out _);

        // The lock's own file is listed because the lock is still held here.
        Assert.Equal(["notes.tmp", "save.json", DataFolderLock.FILE_NAME], folder.FileNames());
    }
}
