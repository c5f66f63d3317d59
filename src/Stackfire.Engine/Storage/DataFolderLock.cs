using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// One running game per data folder. Two games saving into one folder would each write their own progress
/// over the other's, so the second is turned away. The lock is the system's own file lock on
/// "stackfire.lock": it goes with the process, so a crash or a kill never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "stackfire.lock";

    // What the runtime reports when the system's lock is held by another handle: Windows, then Linux (EWOULDBLOCK).
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int WOULD_BLOCK = 11;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock, or gives null with <paramref name="problem"/> saying that another game holds it.
    /// A folder where no lock file can be made (a read-only disk) is not held; that is only a warning, since
    /// nothing can be saved there either.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, Log log, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        problem = null;
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            RemoveLeftoverTemporaryFiles(folder);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult is SHARING_VIOLATION or WOULD_BLOCK)
        {
            problem = $"the game is already running with the data folder {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The data folder {folder} could not be locked ({e.Message}); playing on without the lock");
            return new DataFolderLock(null);
        }
    }

    // Temporary files of writes that a crash cut short; holding the lock, no other game is writing any.
    private static void RemoveLeftoverTemporaryFiles(string folder)
    {
        try
        {
            foreach (var name in new[] { JsonFileSaveStore.FILE_NAME, SettingsStore.FILE_NAME })
            {
                foreach (var temp in Directory.EnumerateFiles(folder, name + ".*tmp"))
                    File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // They are only clutter; the next start tries again.
        }
    }

    public void Dispose() => stream?.Dispose();
}
