using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackfire.Desktop;

/// <summary>
/// raylib's own log, caught so that what it says while opening a device can be read back. Warnings and
/// errors still go to standard error, as raylib's default logger would print them.
/// </summary>
internal static unsafe class RaylibTrace
{
    private static readonly object gate = new();
    private static List<string>? capture;
    private static bool installed;

    /// <summary>Runs <paramref name="action"/> with raylib's informational lines caught, and returns them.</summary>
    public static IReadOnlyList<string> Capture(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            if (!installed)
            {
                Raylib.SetTraceLogCallback(&OnTrace);
                installed = true;
            }
            capture = new List<string>();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        lock (gate)
        {
            var lines = capture;
            capture = null;
            return lines;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        }
        catch
        {
            return;
        }
        lock (gate)
        {
            if (capture != null && capture.Count < 256)
                capture.Add(message);
        }
        if (level >= (int)TraceLogLevel.Warning)
            Console.Error.WriteLine($"{(level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING")}: {message}");
    }
}
