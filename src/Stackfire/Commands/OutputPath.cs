using Stackfire.Engine.Analytics;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;

namespace Stackfire.Commands;

/// <summary>
/// Where a run may write what it was asked for (a report, a screenshot, frame times): never over what the
/// same run reads or keeps, so a slip in a path cannot overwrite the player's save or the game's content.
/// </summary>
internal static class OutputPath
{
    private static readonly string[] gameFiles =
    [
        JsonFileSaveStore.FILE_NAME, SettingsStore.FILE_NAME, DataFolderLock.FILE_NAME, FileLogSink.FILE_NAME,
        FileLogSink.PREVIOUS_FILE_NAME, JsonlAnalyticsReporter.FILE_NAME, JsonlAnalyticsReporter.PREVIOUS_FILE_NAME,
    ];

    /// <summary>
    /// What is wrong with an output path before anything runs, or null when it can be written;
    /// <paramref name="example"/> is a file name of the kind the option writes, for the hint.
    /// </summary>
    public static string? Problem(string path, string example)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "the path is blank";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full))
            return $"{full} is a folder; give a file name such as {example}";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"the folder {folder} does not exist";
        return null;
    }

    /// <summary>Why <paramref name="path"/> must not be written by this run, or null when it may be.</summary>
    public static string? Clash(string path, string? dataFolder, string? contentFolder, string? inputPath)
    {
        string full = Path.GetFullPath(path);
        if (inputPath != null && SamePath(full, Path.GetFullPath(inputPath)))
            return $"{full} is the input script, which this would overwrite";
        // New files may sit beside the game's (a screenshot, say); the game's own and any kept copy may not be replaced.
        if (dataFolder != null && Inside(full, dataFolder) && (File.Exists(full) || gameFiles.Contains(Path.GetFileName(full))))
            return $"{full} is a file of the data folder {Path.GetFullPath(dataFolder)}, which keeps the game's save, settings and log: write it elsewhere";
        if (contentFolder != null && Inside(full, contentFolder))
            return $"{full} lies in the content folder {Path.GetFullPath(contentFolder)}: write it elsewhere";
        return null;
    }

    private static bool Inside(string full, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || SamePath(full, root);
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);
}
