using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stackfire.Engine.Storage;

/// <summary>
/// Opening the game's own files safely. A read refuses anything that is not a regular file: opening a FIFO
/// the usual way waits for a writer that never comes and hangs start-up. An append opens the file in the
/// system's append mode, so two processes writing the same log add whole lines instead of overwriting each
/// other at a position each of them tracks.
/// </summary>
public static class PlainFile
{
    // Linux values, the same on x86-64 and arm64.
    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ENXIO = 6;
    private const int CREATE_MODE = 0x1A4; // rw-r--r--

    /// <summary>
    /// Opens an existing file for reading. Throws <see cref="NotRegularFileException"/> for a FIFO, a socket,
    /// a device or a folder, and the usual exceptions when the file is missing or cannot be opened.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
            throw new NotRegularFileException(path, "a folder");
        if (OperatingSystem.IsLinux())
        {
            // Non-blocking, so a FIFO opens at once and can be told apart; it does nothing to a regular file.
            int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
            if (fd >= 0)
                return RegularOnly(fd, path, FileAccess.Read);
            // Let the ordinary open say what is wrong (missing, no permission) in its own words.
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    /// <summary>Opens (creating if needed) a file that is only ever appended to; the folder must exist.</summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
            throw new NotRegularFileException(path, "a folder");
        if (OperatingSystem.IsLinux())
        {
            int fd = open(path, O_WRONLY | O_CREAT | O_APPEND | O_NONBLOCK | O_CLOEXEC, CREATE_MODE);
            if (fd >= 0)
                return RegularOnly(fd, path, FileAccess.Write);
            // A FIFO with no reader refuses a non-blocking writer; the ordinary open would wait for one.
            if (Marshal.GetLastPInvokeError() == ENXIO)
                throw new NotRegularFileException(path, "a pipe or a device");
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    // A pipe cannot seek; a regular file can.
    private static FileStream RegularOnly(int fd, string path, FileAccess access)
    {
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
        if (stream.CanSeek)
            return stream;
        stream.Dispose();
        throw new NotRegularFileException(path, "a pipe or a device");
    }

    /// <summary>The size of an appended file as it is on disk now, whatever other writers have added.</summary>
    public static long LengthOnDisk(FileStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return RandomAccess.GetLength(stream.SafeFileHandle);
    }

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054, CA5392 // a plain DllImport keeps the engine free of unsafe code; libc is the system's own
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
#pragma warning restore SYSLIB1054, CA5392
}
