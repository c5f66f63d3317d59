using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// An X display for window tests: the one in DISPLAY when set, else a private Xvfb started on a free
/// display number and stopped on dispose.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const string REQUIRE_VARIABLE = "STACKFIRE_REQUIRE_DISPLAY";

    private Process? xvfb;
    private bool started;

    /// <summary>The DISPLAY value to hand to the program, or null when there is no display to be had.</summary>
    public string? Name { get; private set; }

    public string? Problem { get; private set; }

    public static bool Required => Environment.GetEnvironmentVariable(REQUIRE_VARIABLE) == "1";

    public static string? ExistingDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>Starts Xvfb when needed; the first test that asks pays for it.</summary>
    public string? Ensure()
    {
        if (started)
            return Name;
        started = true;
        Name = ExistingDisplay;
        if (Name != null)
            return Name;
        var path = XvfbPath;
        if (path == null)
        {
            Problem = "neither DISPLAY nor Xvfb is available";
            return null;
        }
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var p = Process.Start(new ProcessStartInfo(path, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Name = $":{n}";
                return Name;
            }
            // Someone took that number meanwhile, or the server failed: try the next.
            if (!p.HasExited && (Terminate(p.Id, SIGTERM) != 0 || !p.WaitForExit(5000)))
                p.Kill();
            p.Dispose();
        }
        Problem = "Xvfb did not start on any display from :91 to :139";
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null)
            return;
        try
        {
            // A terminated X server removes its socket and lock file; a killed one leaves them behind.
            if (!xvfb.HasExited && (Terminate(xvfb.Id, SIGTERM) != 0 || !xvfb.WaitForExit(5000)))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        finally
        {
            xvfb.Dispose();
            xvfb = null;
        }
    }

    private const int SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
