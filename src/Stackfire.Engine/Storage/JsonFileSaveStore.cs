using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The save store of a player's machine: save.json in the data folder, one flat JSON object such as
/// {"currentLevel": 5, "cashCount": 120, "playerData": ["x1", "+3"]}. The file is read once, when the
/// store is made; every save writes it through at once, and the saves of a batch together in one
/// replacement. A file that cannot be used is set aside and the store starts empty; a value of the wrong
/// type is reported with a copy of the file kept beside it. When a write fails the value still holds in
/// memory for the rest of the run.
/// </summary>
public sealed class JsonFileSaveStore : ISaveStore
{
    public const string FILE_NAME = "save.json";

    private readonly SaveEntries entries;
    private readonly Log log;
    // The file as it was read, for the copy kept when one of its values cannot be used.
    private readonly byte[]? readBytes;
    private string? keptCopy;
    private int batchDepth;
    private bool batchChanged;

    public JsonFileSaveStore(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        entries = new SaveEntries(log) { WrongType = OnWrongType };
        File = new AtomicFile(Path.Combine(dataFolder, FILE_NAME), log);
        var read = JsonObjectFile.Read(File, out readBytes);
        if (read != null)
            entries.Load(read);
    }

    internal AtomicFile File { get; }

    public string FilePath => File.Path;

    public bool HasKey(string key) => entries.Has(key);

    public bool TryLoadInt(string key, out int value) => entries.TryGetInt(key, out value);

    public bool TryLoadStringList(string key, [NotNullWhen(true)] out List<string>? values) => entries.TryGetStringList(key, out values);

    public void SaveInt(string key, int value)
    {
        if (entries.TrySetInt(key, value))
            Changed();
    }

    public void SaveStringList(string key, IReadOnlyList<string> values)
    {
        if (entries.TrySetStringList(key, values))
            Changed();
    }

    public IDisposable BeginBatch()
    {
        batchDepth++;
        return new Batch(this);
    }

    private void EndBatch()
    {
        if (--batchDepth > 0 || !batchChanged)
            return;
        batchChanged = false;
        WriteThrough();
    }

    private void Changed()
    {
        if (batchDepth > 0)
            batchChanged = true;
        else
            WriteThrough();
    }

    private void WriteThrough()
    {
        var contents = JsonObjectFile.Serialize(File, entries.WriteTo);
        if (contents == null)
            return;
        if (contents.WrittenCount > File.MaxBytes && entries.ForeignCount > 0)
        {
            // What the game does not know must not stop it from saving what it does.
            var own = JsonObjectFile.Serialize(File, w => entries.WriteTo(w, ownOnly: true));
            if (own != null && own.WrittenCount <= File.MaxBytes)
            {
                string? copy = KeepCopy();
                if (copy == null)
                {
                    log.Warning($"{FILE_NAME} was not saved: it is too large with the entries the game does not know, and no copy of them could be kept");
                    return;
                }
                log.Warning($"{FILE_NAME} is too large to save with the {entries.ForeignCount} entries the game does not know; "
                    + $"they are kept in {copy} and the game's own values are saved without them");
                entries.DropForeign();
                contents = own;
            }
        }
        File.TryWrite(contents.WrittenSpan);
    }

    private void OnWrongType(string key, string expected, string found)
    {
        string? copy = KeepCopy();
        string kept = copy == null ? "no copy of the file could be kept" : $"the file as it was is kept as {copy}";
        log.Warning($"{FILE_NAME}: \"{key}\" holds {found}, not {expected}; {kept}, and the game plays on with the default");
    }

    /// <summary>One copy of the file as the run found it, however many of its values turn out unusable.</summary>
    private string? KeepCopy()
    {
        if (keptCopy == null && readBytes != null)
            keptCopy = File.KeepCopy(readBytes);
        return keptCopy;
    }

    private sealed class Batch(JsonFileSaveStore store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            store.EndBatch();
        }
    }
}
