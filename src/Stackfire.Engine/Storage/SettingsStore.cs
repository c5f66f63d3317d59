using System.Globalization;
using System.Text.Json;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// settings.json in the data folder: window size, fullscreen, master volume, mute, the frame-time overlay
/// and the analytics switch. Read once
/// when the store is made; every <see cref="Save"/> writes it through at once, by the same atomic write
/// and set-aside rule as the save store. A value of the wrong type or out of range is reported and replaced
/// by its default or its nearest allowed value; entries the game does not know are kept as they are.
/// </summary>
public sealed class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    private const string WINDOW_WIDTH = "windowWidth";
    private const string WINDOW_HEIGHT = "windowHeight";
    private const string MASTER_VOLUME = "masterVolume";
    private const string MUTED = "muted";
    private const string ANALYTICS_ENABLED = "analyticsEnabled";
    private const string FULLSCREEN = "fullscreen";
    private const string SHOW_FRAME_TIME = "showFrameTime";

    private readonly Log log;
    private readonly List<KeyValuePair<string, JsonElement>> unknownEntries = new();
    // The file as it was read, kept beside it once when one of its values has to be replaced.
    private byte[]? readBytes;
    private string? keptCopy;

    public SettingsStore(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        File = new AtomicFile(Path.Combine(dataFolder, FILE_NAME), log);
        var entries = JsonObjectFile.Read(File, out readBytes);
        Current = entries == null ? GameSettings.Default : FromEntries(entries);
    }

    internal AtomicFile File { get; }

    public string FilePath => File.Path;

    public GameSettings Current { get; private set; }

    /// <summary>
    /// Makes <paramref name="settings"/> (brought into range) the current settings and writes them. A failed
    /// write is logged; the settings still hold for this run.
    /// </summary>
    public void Save(GameSettings settings)
    {
        if (settings == null)
        {
            log.Warning("Saving settings was ignored: no settings were given");
            return;
        }
        Current = settings.Sanitized();
        JsonObjectFile.Write(File, WriteEntries);
    }

    private GameSettings FromEntries(List<KeyValuePair<string, JsonElement>> entries)
    {
        var defaults = GameSettings.Default;
        var read = defaults;
        foreach (var (key, value) in entries)
        {
            switch (key)
            {
                case WINDOW_WIDTH:
                    read = read with { WindowWidth = ReadInt(key, value, defaults.WindowWidth) };
                    break;
                case WINDOW_HEIGHT:
                    read = read with { WindowHeight = ReadInt(key, value, defaults.WindowHeight) };
                    break;
                case MASTER_VOLUME:
                    read = read with { MasterVolume = ReadFloat(key, value, defaults.MasterVolume) };
                    break;
                case MUTED:
                    read = read with { Muted = ReadBool(key, value, defaults.Muted) };
                    break;
                case ANALYTICS_ENABLED:
                    read = read with { AnalyticsEnabled = ReadBool(key, value, defaults.AnalyticsEnabled) };
                    break;
                case FULLSCREEN:
                    read = read with { Fullscreen = ReadBool(key, value, defaults.Fullscreen) };
                    break;
                case SHOW_FRAME_TIME:
                    read = read with { ShowFrameTime = ReadBool(key, value, defaults.ShowFrameTime) };
                    break;
                default:
                    unknownEntries.Add(new(key, value));
                    break;
            }
        }

        var sanitized = read.Sanitized();
        if (sanitized != read)
            log.Warning($"{FILE_NAME} holds values out of range; using the nearest allowed ones");
        return sanitized;
    }

    private int ReadInt(string key, JsonElement value, int fallback)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            return number;
        return WrongType(key, "a whole number", fallback);
    }

    private float ReadFloat(string key, JsonElement value, float fallback)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number))
            return (float)number;
        return WrongType(key, "a number", fallback);
    }

    private bool ReadBool(string key, JsonElement value, bool fallback)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        return WrongType(key, "true or false", fallback);
    }

    private T WrongType<T>(string key, string expected, T fallback)
    {
        string shown = fallback is bool flag ? (flag ? "true" : "false") : Convert.ToString(fallback, CultureInfo.InvariantCulture) ?? "";
        if (keptCopy == null && readBytes != null)
        {
            keptCopy = File.KeepCopy(readBytes);
            readBytes = null;
        }
        string kept = keptCopy == null ? "" : $" (the file as it was is kept as {keptCopy})";
        log.Warning($"{FILE_NAME}: \"{key}\" should be {expected}; using {shown}{kept}");
        return fallback;
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        var settings = Current;
        writer.WriteNumber(WINDOW_WIDTH, settings.WindowWidth);
        writer.WriteNumber(WINDOW_HEIGHT, settings.WindowHeight);
        writer.WriteNumber(MASTER_VOLUME, settings.MasterVolume);
        writer.WriteBoolean(MUTED, settings.Muted);
        writer.WriteBoolean(ANALYTICS_ENABLED, settings.AnalyticsEnabled);
        writer.WriteBoolean(FULLSCREEN, settings.Fullscreen);
        writer.WriteBoolean(SHOW_FRAME_TIME, settings.ShowFrameTime);
        foreach (var (key, value) in unknownEntries)
        {
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
    }
}
