using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The save store of a player's machine: save.json in the data folder, one flat JSON object such as
/// {"currentLevel": 5, "cashCount": 120, "playerData": ["x1", "+3"]}. The file is read once, when the
/// store is made; every save writes it through at once. A file that cannot be used is set aside and the
/// store starts empty. When a write fails the value still holds in memory for the rest of the run.
/// </summary>
public sealed class JsonFileSaveStore : ISaveStore
{
    public const string FILE_NAME = "save.json";

    private readonly SaveEntries entries;

    public JsonFileSaveStore(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        entries = new SaveEntries(log);
        File = new AtomicFile(Path.Combine(dataFolder, FILE_NAME), log);
        var read = JsonObjectFile.Read(File);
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
            WriteThrough();
    }

    public void SaveStringList(string key, IReadOnlyList<string> values)
    {
        if (entries.TrySetStringList(key, values))
            WriteThrough();
    }

    private void WriteThrough() => JsonObjectFile.Write(File, entries.WriteTo);
}
