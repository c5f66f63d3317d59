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
    // Keys saved during this run: the game's own, which must stay writable whatever else the file holds.
    private readonly HashSet<string> saved = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedWrongType = new(StringComparer.Ordinal);
    private readonly Log? log;

    public SaveEntries(Log? log) => this.log = log;

    /// <summary>
    /// Told once per key when a typed load finds a value of another type: the key, what it should hold and
    /// the value as found. The load still fails and the caller plays on with its default.
    /// </summary>
    public Action<string, string, string>? WrongType { get; set; }

    public bool Has(string key) => key != null && values.ContainsKey(key);

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (key == null || !values.TryGetValue(key, out var stored))
            return false;
        if (stored is int number)
        {
            value = number;
            return true;
        }
        ReportWrongType(key, "a whole number", stored);
        return false;
    }

    public bool TryGetStringList(string key, [NotNullWhen(true)] out List<string>? list)
    {
        list = null;
        if (key == null || !values.TryGetValue(key, out var stored))
            return false;
        if (stored is string[] strings)
        {
            list = new List<string>(strings);
            return true;
        }
        ReportWrongType(key, "a list of texts", stored);
        return false;
    }

    private void ReportWrongType(string key, string expected, object stored)
    {
        if (WrongType == null || !reportedWrongType.Add(key))
            return;
        WrongType(key, expected, Describe(stored));
    }

    private static string Describe(object stored)
    {
        string text = stored switch
        {
            int number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            string[] strings => $"a list of {strings.Length} texts",
            JsonElement element => element.GetRawText(),
            _ => stored.ToString() ?? "",
        };
        const int SHOWN = 40;
        return text.Length <= SHOWN ? text : text[..SHOWN] + "…";
    }

    /// <summary>False (with a warning) when the key is unusable.</summary>
    public bool TrySetInt(string key, int value)
    {
        if (!CheckKey(key, "an integer"))
            return false;
        values[key] = value;
        saved.Add(key);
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
        saved.Add(key);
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

    /// <summary>Entries read from the file that nothing has saved during this run.</summary>
    public int ForeignCount => values.Count - saved.Count;

    /// <summary>Drops every entry nothing has saved during this run.</summary>
    public void DropForeign()
    {
        for (int i = values.Count - 1; i >= 0; i--)
        {
            if (!saved.Contains(values.GetAt(i).Key))
                values.RemoveAt(i);
        }
    }

    public void WriteTo(Utf8JsonWriter writer) => WriteTo(writer, ownOnly: false);

    /// <summary>Writes the entries; with <paramref name="ownOnly"/> only those saved during this run.</summary>
    public void WriteTo(Utf8JsonWriter writer, bool ownOnly)
    {
        foreach (var (key, value) in values)
        {
            if (ownOnly && !saved.Contains(key))
                continue;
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
