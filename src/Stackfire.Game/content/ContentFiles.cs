using System.Text.Json;
using Stackfire.Engine.Storage;

namespace Stackfire.Game.Content;

/// <summary>
/// Reads the JSON files of a content folder: game.json, templates/*.json and platforms/*.json, in
/// ordinal name order so loading never depends on the file system's listing order.
/// </summary>
public static class ContentFiles
{
    public const string GAME_FILE = "game.json";
    public const string TEMPLATES_FOLDER = "templates";
    public const string PLATFORMS_FOLDER = "platforms";

    /// <summary>Authored files and input scripts are small; anything this big is not one of ours.</summary>
    public const long MAX_FILE_BYTES = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>Parses one file; <paramref name="displayName"/> is how messages name it (relative to the folder).</summary>
    public static JsonCursor Read(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
                throw new ContentError(displayName, "$", "file not found");
            // A FIFO or a device among the files would hang the load: only regular files are read.
            using var stream = PlainFile.OpenRead(path);
            long length = stream.Length;
            if (length > MAX_FILE_BYTES)
                throw new ContentError(displayName, "$", $"file is {length} bytes, more than the {MAX_FILE_BYTES} bytes the game reads from one file");
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (NotRegularFileException)
        {
            throw new ContentError(displayName, "$", "cannot be read: it is not a regular file (a folder, a pipe or a device)");
        }
        catch (IOException e)
        {
            throw new ContentError(displayName, "$", $"cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentError(displayName, "$", $"cannot be read: {e.Message}");
        }

        try
        {
            // The document stays alive for the whole load: cursors point into it.
            var doc = JsonDocument.Parse(bytes, options);
            // Checked once here, so no later read of a name or a string can throw.
            if (ReadableText.FindUnreadable(doc.RootElement) is string bad)
                throw new ContentError(displayName, bad, "holds text that is not valid Unicode (a lone surrogate escape such as \\ud800)");
            if (RepeatedKeys.Find(doc.RootElement) is string repeated)
                throw new ContentError(displayName, repeated, "this key is written twice in its object; keep one");
            return new JsonCursor(doc.RootElement, displayName, "$");
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? p : "$";
            throw new ContentError(displayName, where, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}): {FirstSentence(e.Message)}");
        }
    }

    /// <summary>The .json files of a sub-folder, relative names with forward slashes, sorted ordinally.</summary>
    public static IReadOnlyList<(string Path, string DisplayName)> List(string contentDir, string folder)
    {
        var dir = System.IO.Path.Combine(contentDir, folder);
        if (!Directory.Exists(dir))
            return Array.Empty<(string, string)>();
        return Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly)
            .Select(p => (p, folder + "/" + System.IO.Path.GetFileName(p)))
            .OrderBy(t => t.Item2, StringComparer.Ordinal)
            .ToArray();
    }

    // The parser's message quotes the text it choked on, new lines and all, and repeats the place: kept to one line.
    private static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
        }
        var line = string.Join(' ', message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        const int LONGEST = 160;
        return line.Length <= LONGEST ? line : line[..LONGEST] + "…";
    }
}
