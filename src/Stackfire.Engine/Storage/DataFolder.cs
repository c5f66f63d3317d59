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
    /// example from --data-dir) wins when given; a blank one is reported and the default is used. A folder
    /// that cannot be created is reported too, and its path is still returned: the stores then keep their
    /// values in memory and warn when they cannot write.
    /// </summary>
    public static string Prepare(string? overridePath, Log log) => Prepare(overridePath, log, DefaultPath);

    internal static string Prepare(string? overridePath, Log log, Func<string> defaultPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        string path;
        if (overridePath == null)
        {
            path = defaultPath();
        }
        else if (string.IsNullOrWhiteSpace(overridePath))
        {
            path = defaultPath();
            log.Warning($"The data folder given is blank; using {path}");
        }
        else
        {
            try
            {
                path = Path.GetFullPath(overridePath);
            }
            catch (Exception e)
            {
                path = defaultPath();
                log.Warning($"The data folder \"{overridePath}\" is not a usable path ({e.Message}); using {path}");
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
        return path;
    }
}
