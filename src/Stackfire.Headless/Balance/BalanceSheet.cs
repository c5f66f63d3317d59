using System.Text;
using System.Text.Json;

namespace Stackfire.Headless.Balance;

/// <summary>
/// Every attempt of a sweep over a range of seeds, with the sweep's level count. Its JSON keeps the
/// attempts themselves, not only the table, so sheets of separate seed ranges merge into the table
/// one sweep over all of them would have given.
/// </summary>
public sealed class BalanceSheet
{
    public BalanceSheet(int levels, IEnumerable<BalanceAttempt> attempts)
    {
        Levels = levels;
        Attempts = attempts.OrderBy(a => a.Seed).ToList();
    }

    public int Levels { get; }

    /// <summary>Ordered by seed; within a run, in the order played.</summary>
    public IReadOnlyList<BalanceAttempt> Attempts { get; }

    public IEnumerable<ulong> Seeds => Attempts.Select(a => a.Seed).Distinct();

    /// <summary>One sheet from several: their level counts must agree and no seed may come twice.</summary>
    public static BalanceSheet Merge(IReadOnlyList<(string Name, BalanceSheet Sheet)> sheets)
    {
        if (sheets.Count == 0)
            throw new BalanceError("balance merge: give at least one JSON file");
        int levels = sheets[0].Sheet.Levels;
        var owner = new Dictionary<ulong, string>();
        foreach (var (name, sheet) in sheets)
        {
            if (sheet.Levels != levels)
                throw new BalanceError($"{name}: a sweep of {sheet.Levels} levels cannot merge with one of {levels} ({sheets[0].Name})");
            foreach (ulong seed in sheet.Seeds)
            {
                if (!owner.TryAdd(seed, name))
                    throw new BalanceError($"{name}: seed {seed} is also in {owner[seed]}; merge sheets of separate seed ranges");
            }
        }
        return new BalanceSheet(levels, sheets.SelectMany(s => s.Sheet.Attempts));
    }

    public string ToJson(BalanceTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("runs", table.Runs);
            w.WriteNumber("levels", Levels);
            table.WriteJson(w);
            w.WriteStartArray("attempts");
            foreach (var a in Attempts)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", a.Seed);
                w.WriteNumber("level", a.Level);
                w.WriteNumber("platform", a.Platform);
                w.WriteString("result", a.Result);
                w.WriteNumber("playFrames", a.PlayFrames);
                // A null cause is written as JSON null.
                w.WriteString("cause", a.Cause);
                w.WriteNumber("maxStack", a.MaxStack);
                w.WriteNumber("cash", a.Cash);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Reads a sheet written by <see cref="ToJson"/>; a problem names the file and what is wrong.</summary>
    public static BalanceSheet FromJson(string name, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new BalanceError($"{name}: not a balance sheet (a JSON object with \"levels\" and \"attempts\")");
            int levels = Required(root, "levels", name).GetInt32();
            var attempts = new List<BalanceAttempt>();
            int i = 0;
            foreach (var a in Required(root, "attempts", name).EnumerateArray())
            {
                string where = $"{name}: attempts[{i++}]";
                var cause = Required(a, "cause", where);
                attempts.Add(new BalanceAttempt(
                    Required(a, "seed", where).GetUInt64(),
                    Required(a, "level", where).GetInt32(),
                    Required(a, "platform", where).GetInt32(),
                    Required(a, "result", where).GetString() ?? "unfinished",
                    Required(a, "playFrames", where).GetInt32(),
                    cause.ValueKind == JsonValueKind.Null ? null : cause.GetString(),
                    Required(a, "maxStack", where).GetInt32(),
                    Required(a, "cash", where).GetInt32()));
            }
            return new BalanceSheet(levels, attempts);
        }
        catch (JsonException e)
        {
            throw new BalanceError($"{name}: not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new BalanceError($"{name}: a field has the wrong type: {e.Message}");
        }
    }

    private static JsonElement Required(JsonElement o, string field, string where) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(field, out var v)
            ? v
            : throw new BalanceError($"{where}: \"{field}\" is missing");
}
