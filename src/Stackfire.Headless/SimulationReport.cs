using System.Text;
using System.Text.Json;

namespace Stackfire.Headless;

/// <summary>
/// The report of a headless run. Written with a fixed field order and no clock readings, so the same
/// seed and script give the same bytes.
/// </summary>
public sealed class SimulationReport
{
    public ulong Seed { get; set; }

    public long Frames { get; set; }

    public List<LevelRecord> Levels { get; } = new();

    /// <summary>The save file's JSON as read back from disk after the run; "{}" when there is none.</summary>
    public string SaveJson { get; set; } = "{}";

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Seed);
            w.WriteNumber("frames", Frames);
            w.WriteStartArray("levels");
            foreach (var l in Levels)
                WriteLevel(w, l);
            w.WriteEndArray();
            w.WritePropertyName("save");
            WriteSave(w, SaveJson);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteLevel(Utf8JsonWriter w, LevelRecord l)
    {
        w.WriteStartObject();
        w.WriteNumber("level", l.Level);
        w.WriteNumber("platform", l.Platform);
        w.WriteString("result", l.Result);
        w.WriteNumber("frames", l.Frames);
        w.WriteNumber("playFrames", l.PlayFrames);
        // A null cause is written as JSON null.
        w.WriteString("cause", l.Cause);
        w.WriteStartArray("startFactors");
        foreach (var f in l.StartFactors)
            w.WriteStringValue(f);
        w.WriteEndArray();
        w.WriteNumber("streams", l.Streams);
        w.WriteNumber("volleysPerSecond", l.VolleysPerSecond);
        w.WriteNumber("power", l.Power);
        w.WriteNumber("enemies", l.Enemies);
        w.WriteNumber("enemiesKilled", l.EnemiesKilled);
        w.WriteBoolean("bossUnlocked", l.BossUnlocked);
        w.WriteBoolean("bossSummoned", l.BossSummoned);
        w.WriteNumber("maxStack", l.MaxStack);
        w.WriteNumber("cashBefore", l.CashBefore);
        w.WriteNumber("cashAfter", l.CashAfter);
        w.WriteEndObject();
    }

    private static void WriteSave(Utf8JsonWriter w, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                doc.RootElement.WriteTo(w);
                return;
            }
        }
        catch (JsonException)
        {
        }
        // A save file that is not a JSON object is reported as empty; the store itself sets such files aside.
        w.WriteStartObject();
        w.WriteEndObject();
    }
}
