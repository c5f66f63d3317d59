using System.Globalization;
using System.Text;
using Stackfire.Engine.Storage;

namespace Stackfire.Engine.Logging;

/// <summary>
/// Appends every log line to log.txt in the data folder, stamped with the UTC time and the frame, and
/// written line by line in the system's append mode, unbuffered, so that a crash keeps everything up to it
/// and a second process adds whole lines. A log over 1 MiB, at start-up or during a run, is moved to
/// log.previous.txt, so the two files together never hold much more than 2 MiB. Nothing here throws:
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
    private Stream? stream;
    private bool failureTold;
    private bool disposed;

    /// <summary>Test hook: the clock that stamps lines.</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;

    /// <summary>Test hook: opens the file for appending (a full disk can be played by a stream that refuses writes).</summary>
    internal Func<string, Stream> openAppend = PlainFile.OpenAppend;

    public FileLogSink(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FILE_NAME));
        try
        {
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > ROTATE_AT_BYTES)
                Rotate();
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
                if (failureTold)
                {
                    failureTold = false;
                    Tell($"stackfire: {FilePath} is written again");
                }
                if (stream is FileStream file && PlainFile.LengthOnDisk(file) > ROTATE_AT_BYTES)
                {
                    CloseStream();
                    Rotate();
                }
            }
            catch (Exception e)
            {
                // Reopen at the next line: the disk may have room again.
                CloseStream();
                DroppedLines++;
                Fail(e);
            }
        }
    }

    private Stream Open()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return openAppend(FilePath);
    }

    private void Rotate() =>
        File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, PREVIOUS_FILE_NAME), overwrite: true);

    // Closing a stream that failed may fail again (a full disk): it is closed as far as it can be.
    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
        }
        stream = null;
    }

    private void Fail(Exception e)
    {
        if (failureTold)
            return;
        failureTold = true;
        Tell($"stackfire: WARNING: {FilePath} cannot be written ({e.Message}); log lines are dropped until it can");
    }

    private static void Tell(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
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
            CloseStream();
        }
    }
}
