using System.Globalization;
using Stackfire.Engine.Logging;

namespace Stackfire.Engine.Storage;

/// <summary>
/// One small file in the data folder that is only ever replaced whole. A write goes to a temporary file
/// beside it, is flushed to disk and renamed over the old one, so a crash or a full disk leaves the old
/// file or the new one, never half of each. A file that cannot be used is moved aside under a new name,
/// never overwritten, so a player's data is never destroyed by the game. Nothing here throws: failures
/// become warnings in the log.
/// </summary>
public sealed class AtomicFile
{
    public const int DEFAULT_MAX_BYTES = 1024 * 1024;

    private readonly Log log;

    // Set when an unusable file could not be moved aside: from then on it is left exactly as it is.
    private bool writesBlocked;

    /// <summary>Test hook: runs after the temporary file is flushed and before it is renamed over the file.</summary>
    internal Action<string>? beforeReplace;

    /// <summary>Test hook: the clock that names set-aside files.</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;

    public AtomicFile(string path, Log log, int maxBytes = DEFAULT_MAX_BYTES)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>
    /// The temporary file of the most recent write. Every write has a name of its own, so two processes
    /// saving at once never rename each other's half-written file into place.
    /// </summary>
    public string? TempPath { get; private set; }

    /// <summary>Files larger than this are not read (they are set aside) and contents larger than this are not written.</summary>
    public int MaxBytes { get; }

    private string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>A write that failed before it reached the file, told like any other failed write.</summary>
    internal void Warn(string text) => Failed(text);

    // Set while writes keep failing, so the player hears of it once, not at every save.
    private bool failing;

    /// <summary>
    /// The file's bytes, or null when there is no file. A file that is too large or cannot be read is
    /// set aside first and also gives null, so the caller starts from its defaults.
    /// </summary>
    public byte[]? ReadAllBytes()
    {
        string? problem;
        try
        {
            if (!File.Exists(Path) && !Directory.Exists(Path))
                return null;
            using var stream = PlainFile.OpenRead(Path);
            long length = stream.Length;
            if (length > MaxBytes)
            {
                problem = $"it is {length} bytes, more than the {MaxBytes} allowed";
            }
            else
            {
                var bytes = new byte[length];
                stream.ReadExactly(bytes);
                // A file that grew while being read is judged by what it holds now.
                if (stream.ReadByte() < 0)
                    return bytes;
                problem = "it changed while being read";
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (NotRegularFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e)
        {
            problem = e.Message;
        }

        SetAside(problem);
        return null;
    }

    /// <summary>
    /// Moves the file to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (with "-1", "-2"… when that name is taken) and
    /// logs a warning. Callers use it when the contents turn out to be unusable.
    /// </summary>
    public void SetAside(string reason)
    {
        if (!File.Exists(Path) && !Directory.Exists(Path))
            return;
        string first = StampedName();
        string? failure = null;
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? first : $"{first}-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                if (Directory.Exists(Path))
                    Directory.Move(Path, target);
                else
                    File.Move(Path, target, overwrite: false);
                log.Warning($"{FileName} could not be used ({reason}); kept it as {target} and started from defaults");
                return;
            }
            catch (Exception e) when (File.Exists(target) || Directory.Exists(target))
            {
                // Another process took the name between the check and the move: try the next one.
                failure = e.Message;
            }
            catch (Exception e)
            {
                if (!File.Exists(Path) && !Directory.Exists(Path))
                    return;
                failure = e.Message;
                break;
            }
        }

        writesBlocked = true;
        log.Warning($"{FileName} could not be used ({reason}) and could not be set aside ({failure ?? "no free name"}); "
            + "it is left untouched and nothing will be saved over it");
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> (the file as it was) under a new "&lt;name&gt;.corrupt-&lt;UTC time&gt;" name beside
    /// the file and returns that name, or null (with a warning) when no copy could be made. For a file that is
    /// usable as a whole but holds something the game is about to write over.
    /// </summary>
    public string? KeepCopy(ReadOnlySpan<byte> bytes)
    {
        string first = StampedName();
        string? failure = null;
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? first : $"{first}-{n}";
            try
            {
                using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return target;
            }
            catch (IOException e) when (File.Exists(target) || Directory.Exists(target))
            {
                failure = e.Message;
            }
            catch (Exception e)
            {
                failure = e.Message;
                break;
            }
        }
        log.Warning($"A copy of {FileName} could not be kept ({failure ?? "no free name"})");
        return null;
    }

    private string StampedName()
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        return $"{Path}.corrupt-{stamp}";
    }

    /// <summary>
    /// Replaces the file with <paramref name="contents"/>. On any failure the previous file stays as it was,
    /// a warning is logged and false is returned.
    /// </summary>
    public bool TryWrite(ReadOnlySpan<byte> contents)
    {
        if (writesBlocked)
        {
            Failed($"{FileName} was not saved: the unusable file there is kept as it is; the game goes on from memory");
            return false;
        }
        if (contents.Length > MaxBytes)
        {
            // Writing it would only get it set aside at the next start.
            Failed($"{FileName} was not saved: {contents.Length} bytes is more than the {MaxBytes} allowed; the previous file is kept");
            return false;
        }

        string? temp = null;
        try
        {
            string target = ReplacedPath();
            string? folder = System.IO.Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            temp = $"{target}.{Guid.NewGuid():N}.tmp";
            TempPath = temp;
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
            if (failing)
                log.Info($"{FileName} is saved again");
            failing = false;
            return true;
        }
        catch (Exception e)
        {
            if (temp != null)
                TryDelete(temp);
            Failed($"{FileName} could not be saved ({e.Message}); the previous file is kept and the game goes on from memory");
            return false;
        }
    }

    // The player hears of the first failure of a run of them; the log keeps every one.
    private void Failed(string text)
    {
        if (failing)
            log.Warning(text);
        else
            log.Problem(text);
        failing = true;
    }

    /// <summary>
    /// The path a write replaces: the file itself, or, when it is a symbolic link, the file the link leads to,
    /// so that a player who keeps the save elsewhere through a link keeps it there.
    /// </summary>
    private string ReplacedPath()
    {
        var info = new FileInfo(Path);
        if (info.LinkTarget == null)
            return Path;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final?.FullName ?? Path;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stale temporary file is overwritten by the next write anyway.
        }
    }
}
