using System.Globalization;
using System.Text;

namespace Stackfire.Engine.Logging;

/// <summary>
/// Appends every log line to log.txt in the data folder, stamped with the UTC time and the frame, and
/// flushed line by line so that a crash keeps everything up to it. A log over 1 MiB at start-up is moved
/// to log.previous.txt first, so the file cannot grow without end over many runs. Nothing here throws:
/// a line that cannot be written is dropped and counted, and the first failure is told on standard error
/// (the log itself cannot be told that its file is failing).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FILE_NAME = "log.txt";
    public const string PREVIOUS_FILE_NAME = "log.previous.txt";
    public const long ROTATE_AT_BYTES = 1024 * 1024;

    private static readonly UTF8Encoding UTF8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private FileStream? stream;
    private bool failureTold;
    private bool disposed;

    /// <summary>Test hook: the clock that stamps lines.</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;

    public FileLogSink(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FILE_NAME));
        try
        {
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > ROTATE_AT_BYTES)
                File.Move(FilePath, Path.Combine(existing.DirectoryName!, PREVIOUS_FILE_NAME), overwrite: true);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }

    public void Write(LogLine line)
    {
        string time = utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        byte[] bytes = UTF8.GetBytes($"{time} [{line.Frame}] {line.Formatted}\n");
        lock (gate)
        {
            if (disposed)
            {
                DroppedLines++;
                return;
            }
            try
            {
                stream ??= Open();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e)
            {
                // Reopen at the next line: the folder may have come back.
                stream?.Dispose();
                stream = null;
                DroppedLines++;
                Fail(e);
            }
        }
    }

    private FileStream Open()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Fail(Exception e)
    {
        if (failureTold)
            return;
        failureTold = true;
        try
        {
            Console.Error.WriteLine($"WARNING: {FilePath} cannot be written ({e.Message}); log lines are dropped until it can");
        }
        catch (Exception)
        {
            // No console either: nothing more can be done.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }
}
