using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// The one folder on a player's machine that holds save.json, settings.json, analytics.jsonl and log.txt:
/// $XDG_DATA_HOME/stackfire, else ~/.local/share/stackfire, else the platform's local application data
/// folder; a folder given on the command line takes the place of all of these.
/// </summary>
public static class DataFolder
{
    public const string APP_FOLDER_NAME = "stackfire";

    /// <summary>The default folder for this machine and user (not created).</summary>
    public static string DefaultPath() => DefaultPath(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    internal static string DefaultPath(Func<string, string?> environment, string localApplicationData, bool usesPlatformFolder)
    {
        // The XDG rules ignore relative values; so do we, rather than scatter data under the working folder.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, APP_FOLDER_NAME);

        string? home = environment("HOME");
        if (!usesPlatformFolder && !string.IsNullOrWhiteSpace(home) && Path.IsPathFullyQualified(home))
            return Path.Combine(home, ".local", "share", APP_FOLDER_NAME);

        if (!string.IsNullOrWhiteSpace(localApplicationData))
            return Path.Combine(localApplicationData, APP_FOLDER_NAME);

        // A machine that names no home at all: keep the data beside the program's working folder.
        return Path.GetFullPath(APP_FOLDER_NAME);
    }

    /// <summary>
    /// The folder to use, as a full path, created if it does not exist. <paramref name="overridePath"/> (for
    /// example from --data-dir) wins when given. A given path that is blank, is a file or lies under a file is
    /// a mistake on the command line: false, with the problem in one line, and nothing is created. A folder
    /// that cannot be created for another reason (a read-only disk) is reported as a warning and its path is
    /// still given: the stores then keep their values in memory and warn when they cannot write.
    /// </summary>
    public static bool TryPrepare(string? overridePath, Log log, out string path, [NotNullWhen(false)] out string? problem) =>
        TryPrepare(overridePath, log, DefaultPath, out path, out problem);

    internal static bool TryPrepare(string? overridePath, Log log, Func<string> defaultPath, out string path, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(log);
        problem = null;
        if (overridePath == null)
        {
            path = defaultPath();
        }
        else if (string.IsNullOrWhiteSpace(overridePath))
        {
            // Falling back to the default here would play, and save, in the player's own folder.
            path = string.Empty;
            problem = "the data folder given is blank";
            return false;
        }
        else
        {
            try
            {
                path = Path.GetFullPath(overridePath);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                path = string.Empty;
                problem = $"the data folder \"{overridePath}\" is not a usable path ({e.Message})";
                return false;
            }
            if (File.Exists(path))
            {
                problem = $"the data folder {path} is a file, not a folder";
                return false;
            }
            if (FileAbove(path) is string file)
            {
                problem = $"the data folder {path} cannot be made: {file} is a file, not a folder";
                return false;
            }
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            log.Warning($"The data folder {path} could not be created ({e.Message}); progress and settings will not be kept");
        }
        return true;
    }

    private static string? FileAbove(string path)
    {
        for (string? parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                return parent;
        }
        return null;
    }
}
