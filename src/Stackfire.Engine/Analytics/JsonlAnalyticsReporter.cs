using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;

namespace Stackfire.Engine.Analytics;

/// <summary>
/// Appends each report as one JSON object on its own line of analytics.jsonl in the data folder, for
/// example {"time":"2030-04-05T06:07:08.123Z","event":"gameFinished","completed":true,"score":0,"level":"1"}.
/// Each line is written whole, in the system's append mode, and flushed to disk at once; a line left torn by
/// a crash is ended first, so the next report starts a line of its own. A file over 4 MiB is moved to
/// analytics.previous.jsonl. Switched off, it writes nothing at all. A report that cannot be written is
/// dropped; the first failure of a run of failures is told in the log and on standard error.
/// </summary>
public sealed class JsonlAnalyticsReporter : IAnalyticsReporter
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string PREVIOUS_FILE_NAME = "analytics.previous.jsonl";
    public const long ROTATE_AT_BYTES = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WRITE_OPTIONS = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log log;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failing;

    /// <summary>Test hook: the clock that stamps reports.</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;

    /// <param name="enabled">The player's analytics setting; <see cref="Enabled"/> can change it later.</param>
    public JsonlAnalyticsReporter(string dataFolder, Log log, bool enabled = true)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FILE_NAME));
        this.log = log;
        Enabled = enabled;
    }

    public string FilePath { get; }

    public bool Enabled { get; set; }

    public void GameStarted(string levelName, IReadOnlyDictionary<string, object>? extra = null)
    {
        if (Enabled)
            Append(AnalyticsReport.Started(levelName, extra));
    }

    public void GameFinished(bool levelCompleted, int score, string levelName, IReadOnlyDictionary<string, object>? extra = null)
    {
        if (Enabled)
            Append(AnalyticsReport.Finished(levelCompleted, score, levelName, extra));
    }

    private void Append(AnalyticsReport report)
    {
        try
        {
            buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(buffer, WRITE_OPTIONS))
                WriteReport(writer, report, utcNow());
            buffer.Write("\n"u8);

            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var stream = PlainFile.OpenAppend(FilePath);
            try
            {
                long length = PlainFile.LengthOnDisk(stream);
                if (length > ROTATE_AT_BYTES)
                {
                    stream.Dispose();
                    File.Move(FilePath, Path.Combine(folder ?? ".", PREVIOUS_FILE_NAME), overwrite: true);
                    stream = PlainFile.OpenAppend(FilePath);
                    length = 0;
                }
                if (length > 0 && !EndsWithNewLine(length))
                    stream.Write("\n"u8);
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                stream.Dispose();
            }
            if (failing)
                log.Info($"Analytics reports are written to {FilePath} again");
            failing = false;
        }
        catch (Exception e)
        {
            if (!failing)
                log.Problem($"Analytics report could not be written to {FilePath} ({e.Message}); reports are dropped until writing works again");
            failing = true;
        }
    }

    private bool EndsWithNewLine(long length)
    {
        using var read = PlainFile.OpenRead(FilePath);
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(read.SafeFileHandle, last, length - 1) == 1 && last[0] == (byte)'\n';
    }

    private static void WriteReport(Utf8JsonWriter writer, AnalyticsReport report, DateTime now)
    {
        writer.WriteStartObject();
        writer.WriteString("time", now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        writer.WriteString("event", report.Event);
        if (report.Completed is { } completed)
            writer.WriteBoolean("completed", completed);
        if (report.Score is { } score)
            writer.WriteNumber("score", score);
        writer.WriteString("level", report.Level);
        if (report.Extra != null)
        {
            writer.WriteStartObject("extra");
            foreach (var (key, value) in report.Extra)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    // Extra values are whatever the caller had at hand: numbers and flags stay JSON numbers and flags,
    // anything else is sent as its invariant text rather than failing the report.
    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case Enum e:
                writer.WriteStringValue(e.ToString());
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case DateTime time:
                writer.WriteStringValue(time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString() ?? string.Empty);
                break;
        }
    }
}
