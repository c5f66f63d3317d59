/*
 * Tests the JSON save store through real files in a temporary folder. Each save updates the values
 * in memory and tries to rewrite the file at once, so many tests ask the live store for the value
 * in memory and then open a second store to see what reached the disk. Values of an unexpected
 * type count as unloadable but stay in the file, while a file that cannot be used as a whole is
 * moved aside and the store starts empty. Failed writes and bad arguments give warnings, not
 * exceptions.
 */
using System.Text;
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Engine.Storage;

public sealed class JsonFileSaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty folder
    /// and log.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string SavePath => folder.File(JsonFileSaveStore.FILE_NAME);

    /// <summary>
    /// Builds another store over the same folder. It shares no memory with earlier ones, so what it
    /// loads must have come from the file.
    /// </summary>
    private JsonFileSaveStore Open() => new(folder.Path, log);

    private string[] Warnings() => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    /// <summary>
    /// Matches by prefix because the rest of the name holds the time of the move, which these tests
    /// do not fix.
    /// </summary>
    private string[] SetAsideFiles() => folder.FileNames().Where(n => n.StartsWith("save.json.corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = Open();
        store.SaveInt("currentLevel", 5);
        store.SaveInt("cashCount", -120);
        store.SaveStringList("playerData", ["x1", "+3", "×2 ünïcode"]);
        // An empty list must come back as a present, empty list and not as a missing key.
        store.SaveStringList("empty", []);

        var reopened = Open();

        Assert.True(reopened.TryLoadInt("currentLevel", out int level));
        Assert.Equal(5, level);
        Assert.True(reopened.TryLoadInt("cashCount", out int cash));
        Assert.Equal(-120, cash);
        Assert.True(reopened.TryLoadStringList("playerData", out var factors));
        Assert.Equal(["x1", "+3", "×2 ünïcode"], factors);
        Assert.True(reopened.TryLoadStringList("empty", out var empty));
        Assert.Empty(empty);
        Assert.Empty(log.Lines);

        // One flat, readable object, written out as soon as each value was saved.
        string text = File.ReadAllText(SavePath);
        // System.Text.Json escapes "+" by default, so this fails if the file is written with the
        // default encoder.
        Assert.Contains("\"+3\"", text);
        using var json = JsonDocument.Parse(text);
        // Entries keep the order in which their keys were first saved.
        Assert.Equal(["currentLevel", "cashCount", "playerData", "empty"], json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void ReadsAFileWrittenByHand()
    {
        // Hand edits may leave a byte order mark, a trailing comma and a comment, and all three
        // must be accepted. The newline ends the comment, so the closing brace still counts.
        File.WriteAllText(SavePath, "\uFEFF{\"currentLevel\": 5, \"cashCount\": 120, \"playerData\": [\"x1\", \"+3\"], // edited\n}");

        var store = Open();

        Assert.True(store.TryLoadInt("cashCount", out int cash));
        Assert.Equal(120, cash);
        Assert.True(store.TryLoadStringList("playerData", out var factors));
        Assert.Equal(["x1", "+3"], factors);
    }

    [Fact]
    public void MissingKeyLoadsAsMissing()
    {
        var store = Open();

        Assert.False(store.HasKey("currentLevel"));
        Assert.False(store.TryLoadInt("currentLevel", out int level));
        Assert.Equal(0, level);
        Assert.False(store.TryLoadStringList("playerData", out var list));
        Assert.Null(list);
        // Opening a store and asking for keys must not create the file.
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// HasKey reports only that the entry exists, while TryLoadInt also needs a plain whole number
    /// that fits an int. So 1e2 is refused for its notation although it equals 100, and 4294967296
    /// because it is 2 to the power 32.
    /// </summary>
    [Theory]
    [InlineData("\"5\"")]
    [InlineData("5.5")]
    [InlineData("1e2")]
    [InlineData("4294967296")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[\"x1\"]")]
    public void ValueOfTheWrongTypeLoadsAsMissingForAnInteger(string value)
    {
        File.WriteAllText(SavePath, $"{{\"currentLevel\": {value}}}");

        var store = Open();

        Assert.True(store.HasKey("currentLevel"));
        Assert.False(store.TryLoadInt("currentLevel", out int level));
        Assert.Equal(0, level);
    }

    /// <summary>
    /// One element that is not a string rejects the whole list, so callers never get a shortened
    /// one. An object with numbered keys does not pass for a list either.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("\"x1\"")]
    [InlineData("[\"x1\", 3]")]
    [InlineData("[\"x1\", null]")]
    [InlineData("{\"0\": \"x1\"}")]
    public void ValueOfTheWrongTypeLoadsAsMissingForAStringList(string value)
    {
        File.WriteAllText(SavePath, $"{{\"playerData\": {value}}}");

        var store = Open();

        Assert.True(store.HasKey("playerData"));
        Assert.False(store.TryLoadStringList("playerData", out var list));
        Assert.Null(list);
    }

    [Fact]
    public void ValuesTheStoreCannotUseSurviveARewrite()
    {
        File.WriteAllText(SavePath, "{\"fromNewerVersion\": {\"a\": [1.5, null]}, \"cashCount\": \"lots\"}");

        var store = Open();
        // Saving an unrelated key rewrites the whole file, so entries the store cannot interpret
        // have to be carried over.
        store.SaveInt("currentLevel", 2);

        using var json = JsonDocument.Parse(File.ReadAllText(SavePath));
        // Spaces and line breaks are stripped from both sides because the rewrite may lay the
        // entry out differently; only its content has to survive.
        Assert.Equal("{\"a\": [1.5, null]}".Replace(" ", ""), json.RootElement.GetProperty("fromNewerVersion").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.Equal("lots", json.RootElement.GetProperty("cashCount").GetString());
        Assert.Equal(2, json.RootElement.GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public void SavingReplacesAValueOfTheOtherType()
    {
        var store = Open();
        store.SaveStringList("cashCount", ["oops"]);
        // A key holds one value whatever its type, so the integer must displace the list both in
        // memory and in the file.
        store.SaveInt("cashCount", 7);

        Assert.False(store.TryLoadStringList("cashCount", out _));
        Assert.True(Open().TryLoadInt("cashCount", out int cash));
        Assert.Equal(7, cash);
    }

    /// <summary>
    /// Covers text cut short, text that is not JSON, valid JSON whose root is not an object, an
    /// empty file, bytes that are not valid UTF-8, nesting of 100 levels and a repeated property
    /// name. The first and last rows hold a readable currentLevel, which must not be salvaged from
    /// a file that is refused.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"currentLevel\": 5,"),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("\"just a string\""),
        Array.Empty<byte>(),
        new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)),
        // Deep in an entry the game does not know, where the rewrite would keep only one of the two.
        Encoding.UTF8.GetBytes("{\"currentLevel\": 5, \"mod\": {\"skins\": [{\"id\": 1, \"id\": 2}]}}"),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(byte[] contents)
    {
        File.WriteAllBytes(SavePath, contents);

        var store = Open();

        Assert.False(store.HasKey("currentLevel"));
        var aside = Assert.Single(SetAsideFiles());
        // The bytes are compared, not the text, because some rows cannot be decoded and the kept
        // copy must be exact.
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside)));
        Assert.Contains(Warnings(), w => w.Contains("save.json could not be used") && w.Contains(aside));

        // The next save starts a fresh file and leaves the kept one alone.
        store.SaveInt("currentLevel", 1);
        Assert.True(Open().TryLoadInt("currentLevel", out int level));
        Assert.Equal(1, level);
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside)));
    }

    /// <summary>
    /// The limit is inclusive: a file of exactly the limit loads, and one byte more is set aside
    /// unread.
    /// </summary>
    [Theory]
    [InlineData(AtomicFile.DEFAULT_MAX_BYTES, true)]
    [InlineData(AtomicFile.DEFAULT_MAX_BYTES + 1, false)]
    public void FilesUpToOneMebibyteAreRead(int size, bool read)
    {
        string head = "{\"currentLevel\": 3, \"padding\": \"";
        string tail = "\"}";
        // The padding fills what head and tail leave over. All characters are ASCII, so the
        // character count equals the byte count, which the next assertion confirms.
        File.WriteAllText(SavePath, head + new string('p', size - head.Length - tail.Length) + tail);
        Assert.Equal(size, new FileInfo(SavePath).Length);

        var store = Open();

        Assert.Equal(read, store.TryLoadInt("currentLevel", out _));
        Assert.Equal(read ? 0 : 1, SetAsideFiles().Length);
    }

    [Fact]
    public void SaveTooLargeForTheFileHoldsInMemoryAndKeepsThePreviousFile()
    {
        var store = Open();
        store.SaveStringList("playerData", ["x1"]);
        // 1100 strings of 1000 characters make 1,100,000 bytes before any JSON punctuation, more
        // than the 1,048,576 of one mebibyte.
        var huge = Enumerable.Repeat(new string('x', 1000), 1100).ToList();

        store.SaveStringList("playerData", huge);

        // Memory and disk part ways here: the running game keeps the new list, while a reopened
        // store finds the last one that fitted.
        Assert.True(store.TryLoadStringList("playerData", out var inMemory));
        Assert.Equal(huge, inMemory);
        Assert.True(Open().TryLoadStringList("playerData", out var onDisk));
        Assert.Equal(["x1"], onDisk);
        Assert.Contains(Warnings(), w => w.Contains("was not saved"));
    }

    [Fact]
    public void FailedWriteIsAWarningAndTheValueStillHolds()
    {
        var store = Open();
        store.SaveInt("currentLevel", 1);
        // Set only after the first save, so that the file already holds 1 when the second write
        // fails.
        store.File.beforeReplace = _ => throw new IOException("disk full");

        store.SaveInt("currentLevel", 2);

        Assert.True(store.TryLoadInt("currentLevel", out int level));
        Assert.Equal(2, level);
        Assert.True(Open().TryLoadInt("currentLevel", out int onDisk));
        Assert.Equal(1, onDisk);
        Assert.Contains(Warnings(), w => w.Contains("disk full"));
    }

    [Fact]
    public void StoreInAFolderThatCannotBeMadeKeepsValuesInMemory()
    {
        // A file where the folder should be makes every write fail without relying on permissions.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new JsonFileSaveStore(blocker, log);

        store.SaveInt("currentLevel", 4);

        Assert.True(store.TryLoadInt("currentLevel", out int level));
        Assert.Equal(4, level);
        // Opening and saving together may log only one warning.
        Assert.Single(Warnings());
    }

    [Fact]
    public void BadArgumentsAreIgnoredWithAWarning()
    {
        var store = Open();
        store.SaveStringList("playerData", ["x1"]);

        // Each of these four saves is refused with one warning, and the lookups with a null key
        // below add none, hence the count of 4. The last list is refused whole because of its
        // null, so "+3" is not kept and the earlier list stays.
        store.SaveInt(null!, 1);
        store.SaveStringList(null!, ["x1"]);
        store.SaveStringList("playerData", null!);
        store.SaveStringList("playerData", ["+3", null!]);

        Assert.False(store.HasKey(null!));
        Assert.False(store.TryLoadInt(null!, out _));
        Assert.False(store.TryLoadStringList(null!, out _));
        Assert.Equal(4, Warnings().Length);
        Assert.True(Open().TryLoadStringList("playerData", out var factors));
        Assert.Equal(["x1"], factors);
    }

    [Fact]
    public void ListsAreCopiedInAndOut()
    {
        var store = Open();
        var mine = new List<string> { "x1" };
        store.SaveStringList("playerData", mine);
        // Changes the caller's list after saving it, and the next lines change a loaded one.
        // Neither may reach the store, which must still hold just "x1".
        mine.Add("+3");
        store.TryLoadStringList("playerData", out var loaded);
        loaded!.Add("+9");

        Assert.True(store.TryLoadStringList("playerData", out var again));
        Assert.Equal(["x1"], again);
    }
}
