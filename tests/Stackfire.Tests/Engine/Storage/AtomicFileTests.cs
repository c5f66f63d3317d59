/*
 * Tests AtomicFile against a real temporary folder: writes that replace the whole file or leave
 * the old one, a size limit that holds for both reading and writing, and the moving aside of files
 * that cannot be used. A fixed clock makes set-aside names predictable. The tests check the
 * folder's contents and the log together, since failures surface as a false or null result plus a
 * warning, not as exceptions.
 */
using System.Text;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private static readonly DateTime STAMP = new(2030, 4, 5, 6, 7, 8, DateTimeKind.Utc);
    /// <summary>
    /// The set-aside name carries STAMP as a compact UTC time, so the two constants must change
    /// together.
    /// </summary>
    private const string STAMPED_NAME = "save.json.corrupt-20300405T060708Z";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no folder, log or file state carries
    /// over between them.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly AtomicFile file;

    public AtomicFileTests()
    {
        // The small limit lets 64 and 65 byte arrays test both sides of it.
        file = new AtomicFile(folder.File("save.json"), log, maxBytes: 64) { utcNow = () => STAMP };
    }

    public void Dispose() => folder.Dispose();

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private string[] Warnings() => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    [Fact]
    public void WriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        Assert.True(file.TryWrite(Bytes("first")));
        Assert.True(file.TryWrite(Bytes("second")));

        Assert.Equal("second", System.IO.File.ReadAllText(file.Path));
        Assert.Equal(["save.json"], folder.FileNames());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void WriteInterruptedBeforeTheRenameLeavesThePreviousFileIntact()
    {
        file.TryWrite(Bytes("kept"));
        // The hook runs once the new contents are ready but before they take the file's name, so
        // throwing here imitates a write cut short. TryWrite must turn the exception into false
        // and remove its temporary file.
        file.beforeReplace = _ => throw new IOException("power cut");

        Assert.False(file.TryWrite(Bytes("lost")));

        Assert.Equal("kept", System.IO.File.ReadAllText(file.Path));
        Assert.Equal(["save.json"], folder.FileNames());
        Assert.Contains(Warnings(), w => w.Contains("power cut") && w.Contains("previous file is kept"));
    }

    [Fact]
    public void WriteCreatesAMissingFolder()
    {
        var nested = new AtomicFile(Path.Combine(folder.Path, "a", "b", "settings.json"), log);

        Assert.True(nested.TryWrite(Bytes("{}")));
        Assert.Equal("{}", System.IO.File.ReadAllText(nested.Path));
    }

    [Fact]
    public void ContentsOverTheLimitAreNotWritten()
    {
        file.TryWrite(Bytes("kept"));

        // The limit is inclusive: 65 bytes are refused with the single warning, and 64 are
        // written.
        Assert.False(file.TryWrite(new byte[65]));
        Assert.True(file.TryWrite(new byte[64]));

        Assert.Single(Warnings());
        Assert.Equal(64, new FileInfo(file.Path).Length);
    }

    [Fact]
    public void MissingFileReadsAsNothingWithoutAWarning()
    {
        // A missing file is a normal first run, so it gives null and logs nothing.
        Assert.Null(file.ReadAllBytes());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FileOverTheLimitIsSetAsideAndReadsAsNothing()
    {
        System.IO.File.WriteAllBytes(file.Path, new byte[65]);

        Assert.Null(file.ReadAllBytes());

        Assert.Equal([STAMPED_NAME], folder.FileNames());
        Assert.Equal(65, new FileInfo(folder.File(STAMPED_NAME)).Length);
        Assert.Contains(Warnings(), w => w.Contains("more than the 64 allowed") && w.Contains(STAMPED_NAME));
    }

    [Fact]
    public void FileThatCannotBeOpenedIsSetAside()
    {
        // A directory under the file's name makes opening fail without relying on permissions. It
        // is moved aside like a bad file, which frees the name for the write below.
        Directory.CreateDirectory(file.Path);

        Assert.Null(file.ReadAllBytes());

        Assert.Equal([STAMPED_NAME], folder.FileNames());
        Assert.True(file.TryWrite(Bytes("fresh")));
    }

    [Fact]
    public void SetAsideNeverOverwritesAnEarlierSetAsideFile()
    {
        System.IO.File.WriteAllText(folder.File(STAMPED_NAME), "earlier");
        System.IO.File.WriteAllText(folder.File(STAMPED_NAME + "-1"), "earlier too");
        // The plain name and "-1" are taken, so the search for a free name must go on to "-2".
        System.IO.File.WriteAllText(file.Path, "broken");

        file.SetAside("test");

        Assert.Equal("earlier", System.IO.File.ReadAllText(folder.File(STAMPED_NAME)));
        Assert.Equal("earlier too", System.IO.File.ReadAllText(folder.File(STAMPED_NAME + "-1")));
        Assert.Equal("broken", System.IO.File.ReadAllText(folder.File(STAMPED_NAME + "-2")));
        Assert.False(System.IO.File.Exists(file.Path));
    }

    [Fact]
    public void SettingAsideAFileThatIsAlreadyGoneDoesNotBlockWrites()
    {
        // With nothing at the path there is nothing to protect, so later writes stay allowed.
        file.SetAside("test");

        Assert.True(file.TryWrite(Bytes("new")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnUnusableFileThatCannotBeSetAsideIsNeverWrittenOver()
    {
        // Every name the set-aside rule could choose is taken.
        System.IO.File.WriteAllText(folder.File(STAMPED_NAME), "");
        // Together with the plain name this fills 1000 names, up to the suffix "-999".
        for (int n = 1; n < 1000; n++)
            System.IO.File.WriteAllText(folder.File($"{STAMPED_NAME}-{n}"), "");
        System.IO.File.WriteAllText(file.Path, "broken");

        file.SetAside("test");

        // Writing now would destroy the only copy of the unusable contents, so TryWrite refuses
        // while they are still in place.
        Assert.False(file.TryWrite(Bytes("new")));
        Assert.Equal("broken", System.IO.File.ReadAllText(file.Path));
        Assert.Contains(Warnings(), w => w.Contains("could not be set aside"));
    }
}
