using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The flat JSON object that save.json and settings.json hold, read and written through one
/// <see cref="AtomicFile"/>. Entries keep their file order, so a rewrite changes only what changed.
/// </summary>
internal static class JsonObjectFile
{
    private static readonly JsonDocumentOptions READ_OPTIONS = new()
    {
        // People edit these files by hand; a comment or a trailing comma is no reason to drop them.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Relaxed escaping keeps "+3" and "×" readable instead of \u002B; these files never reach a web page.
    private static readonly JsonWriterOptions WRITE_OPTIONS = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads the file's entries, or null when there is no usable file (a missing file, or one that has just
    /// been set aside because it is unreadable, too large, not a JSON object or holds a key written twice).
    /// </summary>
    public static List<KeyValuePair<string, JsonElement>>? Read(AtomicFile file) => Read(file, out _);

    /// <summary>As <see cref="Read(AtomicFile)"/>, also giving the bytes of a usable file as they were read.</summary>
    public static List<KeyValuePair<string, JsonElement>>? Read(AtomicFile file, out byte[]? usableBytes)
    {
        usableBytes = null;
        byte[]? bytes = file.ReadAllBytes();
        if (bytes == null)
            return null;
        var entries = Parse(file, bytes);
        if (entries != null)
            usableBytes = bytes;
        return entries;
    }

    private static List<KeyValuePair<string, JsonElement>>? Parse(AtomicFile file, byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        if (!Utf8.IsValid(json.Span))
        {
            file.SetAside("it is not UTF-8 text");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json, READ_OPTIONS);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                file.SetAside($"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return null;
            }
            // Every text is decoded here, so a damaged one is found now and not later by whoever reads it.
            if (ReadableText.FindUnreadable(document.RootElement) is string bad)
            {
                file.SetAside($"it holds text that is not valid Unicode at {bad}");
                return null;
            }
            // Keeping either value would drop the other without a word; which one the player meant cannot be told.
            if (RepeatedKeys.Find(document.RootElement) is string repeated)
            {
                file.SetAside($"it writes the key {repeated} twice");
                return null;
            }
            var entries = new List<KeyValuePair<string, JsonElement>>();
            foreach (var property in document.RootElement.EnumerateObject())
                entries.Add(new(property.Name, property.Value.Clone()));
            return entries;
        }
        catch (JsonException e)
        {
            file.SetAside($"it is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes one JSON object whose entries <paramref name="writeEntries"/> supplies.</summary>
    public static bool Write(AtomicFile file, Action<Utf8JsonWriter> writeEntries)
    {
        var contents = Serialize(file, writeEntries);
        return contents != null && file.TryWrite(contents.WrittenSpan);
    }

    /// <summary>The JSON object as it would be written, or null (with a warning) when it cannot be written as JSON.</summary>
    public static ArrayBufferWriter<byte>? Serialize(AtomicFile file, Action<Utf8JsonWriter> writeEntries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            using var writer = new Utf8JsonWriter(buffer, WRITE_OPTIONS);
            writer.WriteStartObject();
            writeEntries(writer);
            writer.WriteEndObject();
        }
        catch (Exception e)
        {
            file.Warn($"{Path.GetFileName(file.Path)} was not saved: its contents could not be written as JSON ({e.Message})");
            return null;
        }
        buffer.Write("\n"u8);
        return buffer;
    }
}
