/*
 * Prepares a temporary data folder with a damaged, replaced, linked or oversized save or settings
 * file, runs the simulate command on it, and then checks the exit code, the warnings in log.txt
 * and the files left behind. Most tests go through Simulate, which calls the program's entry point
 * inside the test process; the pipe test uses a separate process with a time limit. Warnings and
 * SingleKept read the folder as it stands, so they only mean something after the run. A file that
 * was set aside is recognised by its old name followed by ".corrupt-".
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Stackfire.Engine.Storage;
using Stackfire.Tests.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Reliability;

/// <summary>
/// The real program started on a data folder whose save or settings file is damaged: it plays, says so in
/// one line, and keeps the file as it was beside the new one.
/// </summary>
public sealed class DamagedFilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string> DamagedFiles() => new()
    {
        { "save.json", """{"currentLevel": 2, "playerData": ["\ud800"]}""", "not valid Unicode at $.playerData[0]" },
        { "save.json", """{"\udc00": 1, "currentLevel": 2}""", "not valid Unicode at $" },
        { "save.json", """{"currentLevel": 3, "cashC""", "not valid JSON" },
        { "save.json", """[3, 120]""", "not an object" },
        { "save.json", "", "not valid JSON" },
        { "save.json", """{"currentLevel": 1, "cashCount": "1234"}""", "\"cashCount\" holds \"1234\", not a whole number" },
        { "save.json", """{"currentLevel": 2.5, "cashCount": 9}""", "\"currentLevel\" holds 2.5, not a whole number" },
        { "save.json", """{"currentLevel": 1e10}""", "\"currentLevel\" holds 1e10, not a whole number" },
        { "save.json", """{"currentLevel": 0, "playerData": "x1"}""", "\"playerData\" holds \"x1\", not a list of texts" },
        { "save.json", """{"playerData": ["x1", 3]}""", "\"playerData\" holds [\"x1\", 3], not a list of texts" },
        { "save.json", """{"currentLevel": 4, "cashCount": 5, "cashCount": 9}""", "writes the key $.cashCount twice" },
        { "settings.json", """{"masterVolume": "\ud83d"}""", "not valid Unicode at $.masterVolume" },
        { "settings.json", """{"muted": tru}""", "not valid JSON" },
        { "settings.json", """{"windowWidth": "wide", "muted": true}""", "\"windowWidth\" should be a whole number" },
        { "settings.json", """{"muted": false, "muted": true}""", "writes the key $.muted twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptBesideItInOneLineAndTheGamePlays(string file, string contents, string told)
    {
        // Written as bytes, without a byte order mark, so that the kept copy can be compared byte
        // for byte; the row with empty contents makes a file of zero length.
        var bytes = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(folder.File(file), bytes);

        var run = Simulate();

        Assert.Equal(0, run.Code);
        // Exactly one warning may name the file. Warnings that do not mention it are not counted.
        var warning = Assert.Single(Warnings(), w => w.Contains(file, StringComparison.Ordinal));
        Assert.Contains(told, warning);
        Assert.Equal(bytes, File.ReadAllBytes(SingleKept(file)));
        // The remaining checks concern the game's own values, which are in the save only, so the
        // settings rows end here.
        if (file != JsonFileSaveStore.FILE_NAME)
            return;
        // And the game saved its own values over a file it can use again.
        using var saved = JsonDocument.Parse(File.ReadAllText(folder.File(JsonFileSaveStore.FILE_NAME)));
        // Only the kinds are compared, since the values differ from row to row. GetProperty throws
        // on a missing key, so this also proves that all three were written.
        Assert.Equal(JsonValueKind.Number, saved.RootElement.GetProperty("currentLevel").ValueKind);
        Assert.Equal(JsonValueKind.Number, saved.RootElement.GetProperty("cashCount").ValueKind);
        Assert.Equal(JsonValueKind.Array, saved.RootElement.GetProperty("playerData").ValueKind);
    }

    [Fact]
    public void FolderInPlaceOfTheSaveIsMovedAsideWhole()
    {
        // A folder under the save's name can be neither read nor overwritten as a file, so it has
        // to be moved before a save can be written.
        Directory.CreateDirectory(folder.File("save.json"));
        File.WriteAllText(Path.Combine(folder.File("save.json"), "inside.txt"), "mine");

        Assert.Equal(0, Simulate().Code);

        Assert.Single(Warnings(), w => w.Contains("save.json", StringComparison.Ordinal));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SingleKept("save.json"), "inside.txt")));
        // File.Exists is false for a folder, so this shows that a real file has taken the name.
        Assert.True(File.Exists(folder.File("save.json")));
    }

    [Theory]
    [InlineData("save.json")]
    [InlineData("settings.json")]
    public void PipeInPlaceOfAFileIsRefusedInsteadOfHangingTheStart(string name)
    {
        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here. The program has to notice the kind of file before it opens it.
        MakeFifo(folder.File(name));

        // Its own process: a start that hangs must fail this test, not the test run.
        var run = ProgramRun.Run(new Dictionary<string, string?>(), TimeSpan.FromSeconds(60), null,
            "simulate", "--data-dir", folder.Path, "--max-frames", "30");

        Assert.Equal(0, run.ExitCode);
        var warning = Assert.Single(Warnings(), w => w.Contains(name, StringComparison.Ordinal));
        Assert.Contains("not a regular file", warning);
        // Checks only that the pipe now stands under the kept name; reading it would block the
        // test.
        Assert.True(File.Exists(SingleKept(name)));
    }

    [Fact]
    public void SaveThatIsALinkIsWrittenThroughTheLink()
    {
        // The target lies in a subfolder of the data folder, so a temporary file left beside it
        // can be told apart from the program's other files.
        string elsewhere = Path.Combine(folder.Path, "cloud", "my-save.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, """{"currentLevel": 3, "cashCount": 50, "playerData": ["x1", "+2"]}""");
        File.CreateSymbolicLink(folder.File("save.json"), elsewhere);

        var run = Simulate("--input", Script("""[{"frame": 2, "pause": true}]"""));

        Assert.Equal(0, run.Code);
        // Replacing the save by renaming a new file over it would turn the link into a plain file;
        // the link must survive and its target receive the data.
        Assert.Equal(elsewhere, new FileInfo(folder.File("save.json")).LinkTarget);
        Assert.Empty(Warnings());
        using var saved = JsonDocument.Parse(File.ReadAllText(elsewhere));
        Assert.Equal(3, saved.RootElement.GetProperty("currentLevel").GetInt32());
        Assert.Equal(["x1", "+2"], saved.RootElement.GetProperty("playerData").EnumerateArray().Select(e => e.GetString()));
        // No half-written temporary file may remain beside the target.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(elsewhere)!, "*.tmp"));
    }

    [Fact]
    public void SavedFactorListOfTenThousandIsCutToTheCapWithALine()
    {
        var factors = string.Join(", ", Enumerable.Repeat("\"+1\"", 10_000));
        // With two dollar signs only doubled braces are filled in, so the single ones stay part of
        // the JSON.
        File.WriteAllText(folder.File("save.json"), $$"""{"currentLevel": 0, "cashCount": 0, "playerData": [{{factors}}]}""");

        var run = Simulate();

        Assert.Equal(0, run.Code);
        Assert.Single(Warnings(), w => w.Contains("holds 10000 factors; the game starts with the first 64", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(run.Out);
        // The warning alone would not prove the cut; the report on standard output shows that the
        // first level really began with 64 factors.
        Assert.Equal(64, report.RootElement.GetProperty("levels")[0].GetProperty("startFactors").GetArrayLength());
    }

    /// <summary>
    /// Runs in the test process with captured output, so a start that hangs would hang the whole
    /// test run. The extra arguments follow the fixed ones, and 30 frames bound the game.
    /// </summary>
    private (int Code, string Out, string Err) Simulate(params string[] extra)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["simulate", "--data-dir", folder.Path, "--max-frames", "30", .. extra], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Placed in the system's temporary folder under a unique name, so the data folder holds no
    /// file that the program might take for its own.
    /// </summary>
    private string Script(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackfire-script-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A log that does not exist counts as no warnings.
    /// </summary>
    private string[] Warnings() => !File.Exists(folder.File("log.txt")) ? [] : File.ReadAllLines(folder.File("log.txt"))
        .Where(l => l.Contains("WARNING: ", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Fails unless exactly one entry matches, so a second kept copy is an error as well. Returns
    /// the full path, which may be that of a file, a folder or a pipe.
    /// </summary>
    private string SingleKept(string name) =>
        folder.File(Assert.Single(folder.FileNames(), n => n.StartsWith(name + ".corrupt-", StringComparison.Ordinal)));

    /// <summary>
    /// The mkfifo tool refuses a path that already exists, so callers must remove any file there
    /// first; its exit code is checked so that no test goes on without a pipe.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
