using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>A save store that lives only in memory, for tests and for runs that must leave no trace.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly SaveEntries entries;

    /// <param name="log">Where ignored saves are reported; none keeps them quiet.</param>
    public MemorySaveStore(Log? log = null) => entries = new SaveEntries(log);

    /// <summary>How many saves were accepted, so a test can tell a repeated save of the same value from none.</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => entries.Has(key);

    public bool TryLoadInt(string key, out int value) => entries.TryGetInt(key, out value);

    public bool TryLoadStringList(string key, [NotNullWhen(true)] out List<string>? values) => entries.TryGetStringList(key, out values);

    public void SaveInt(string key, int value)
    {
        if (entries.TrySetInt(key, value))
            SaveCount++;
    }

    public void SaveStringList(string key, IReadOnlyList<string> values)
    {
        if (entries.TrySetStringList(key, values))
            SaveCount++;
    }

    /// <summary>How many batches were ended, so a test can tell that saves came as one.</summary>
    public int BatchCount { get; private set; }

    public IDisposable BeginBatch() => new Batch(this);

    private sealed class Batch(MemorySaveStore store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (!ended)
                store.BatchCount++;
            ended = true;
        }
    }
}
