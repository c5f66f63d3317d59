using System.Diagnostics.CodeAnalysis;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The key-value store that keeps progress between runs. Keys are plain strings; a value is a 32-bit
/// integer or a list of strings. A key that is missing, or holds a value of the other type (an edited or
/// older file), makes the typed load return false, so the caller applies its default. No operation throws:
/// bad arguments and failed writes are logged as warnings and leave the stored value as it was.
/// </summary>
public interface ISaveStore
{
    /// <summary>True when the key holds any value, whatever its type; the typed loads still say whether it is usable.</summary>
    bool HasKey(string key);

    /// <summary>False when the key is missing or does not hold a 32-bit integer; <paramref name="value"/> is then 0.</summary>
    bool TryLoadInt(string key, out int value);

    /// <summary>
    /// False when the key is missing or does not hold a list of strings. On success <paramref name="values"/>
    /// is a new list the caller owns.
    /// </summary>
    bool TryLoadStringList(string key, [NotNullWhen(true)] out List<string>? values);

    void SaveInt(string key, int value);

    /// <summary>Stores a copy of the list, in order; later changes to the caller's list are not seen.</summary>
    void SaveStringList(string key, IReadOnlyList<string> values);

    /// <summary>
    /// Saves made until the returned scope is disposed reach the disk together, in one replacement of the file,
    /// so a crash in between leaves all of them or none. Batches may nest; the outermost one writes.
    /// </summary>
    IDisposable BeginBatch();
}
