using System.Text.Json;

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

    /// <summary>Authored files are small; anything this big is not one of ours.</summary>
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
            if (!info.Exists)
                throw new ContentError(displayName, "$", "file not found");
            if (info.Length > MAX_FILE_BYTES)
                throw new ContentError(displayName, "$", $"file is {info.Length} bytes, more than the {MAX_FILE_BYTES} a content file may have");
            bytes = File.ReadAllBytes(path);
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

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
