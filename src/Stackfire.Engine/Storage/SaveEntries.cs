using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The values of a save store in memory, shared by the file and the memory store. A value is an
/// <see cref="int"/>, a <see cref="string"/> array, or a <see cref="JsonElement"/> for anything else
/// found in the file, which is kept untouched so that rewriting the file loses nothing.
/// </summary>
internal sealed class SaveEntries
{
    private readonly OrderedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log? log;

    public SaveEntries(Log? log) => this.log = log;

    public bool Has(string key) => key != null && values.ContainsKey(key);

    public bool TryGetInt(string key, out int value)
    {
        if (key != null && values.TryGetValue(key, out var stored) && stored is int number)
        {
            value = number;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetStringList(string key, [NotNullWhen(true)] out List<string>? list)
    {
        if (key != null && values.TryGetValue(key, out var stored) && stored is string[] strings)
        {
            list = new List<string>(strings);
            return true;
        }
        list = null;
        return false;
    }

    /// <summary>False (with a warning) when the key is unusable.</summary>
    public bool TrySetInt(string key, int value)
    {
        if (!CheckKey(key, "an integer"))
            return false;
        values[key] = value;
        return true;
    }

    /// <summary>False (with a warning) when the key or the list is unusable; the stored value is then kept.</summary>
    public bool TrySetStringList(string key, IReadOnlyList<string> list)
    {
        if (!CheckKey(key, "a string list"))
            return false;
        if (list == null)
        {
            log?.Warning($"Saving \"{key}\" was ignored: the list is null; the stored value is kept");
            return false;
        }
        var copy = new string[list.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            if (list[i] == null)
            {
                log?.Warning($"Saving \"{key}\" was ignored: entry {i} of the list is null; the stored value is kept");
                return false;
            }
            copy[i] = list[i];
        }
        values[key] = copy;
        return true;
    }

    private bool CheckKey(string key, string what)
    {
        if (key != null)
            return true;
        log?.Warning($"Saving {what} was ignored: the key is null");
        return false;
    }

    public void Load(List<KeyValuePair<string, JsonElement>> entries)
    {
        foreach (var (key, element) in entries)
            values[key] = FromJson(element);
    }

    private static object FromJson(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
            return number;
        if (element.ValueKind == JsonValueKind.Array)
        {
            var strings = new string[element.GetArrayLength()];
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                    return element;
                strings[i++] = item.GetString()!;
            }
            return strings;
        }
        return element;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        foreach (var (key, value) in values)
        {
            writer.WritePropertyName(key);
            switch (value)
            {
                case int number:
                    writer.WriteNumberValue(number);
                    break;
                case string[] strings:
                    writer.WriteStartArray();
                    foreach (string s in strings)
                        writer.WriteStringValue(s);
                    writer.WriteEndArray();
                    break;
                case JsonElement element:
                    element.WriteTo(writer);
                    break;
            }
        }
    }
}
