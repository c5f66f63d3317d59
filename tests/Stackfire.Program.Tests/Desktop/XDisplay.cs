using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// An X display for window tests: the one in DISPLAY when set, else a private Xvfb on a display number
/// it chooses, stopped on dispose.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const string REQUIRE_VARIABLE = "STACKFIRE_REQUIRE_DISPLAY";

    private readonly bool ownServer;
    private Process? xvfb;
    private bool started;

    public XDisplay()
    {
    }

    private XDisplay(bool ownServer) => this.ownServer = ownServer;

    /// <summary>A private Xvfb even when DISPLAY is set: two windows that must both keep focus need a server each.</summary>
    public static XDisplay OwnServer() => new(ownServer: true);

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
        Name = ownServer ? null : ExistingDisplay;
        if (Name != null)
            return Name;
        var path = XvfbPath;
        if (path == null)
        {
            Problem = "neither DISPLAY nor Xvfb is available";
            return null;
        }
        // Xvfb picks a free display number itself and tells it on standard output: two suites starting
        // their servers at the same moment cannot take the same number.
        var p = Process.Start(new ProcessStartInfo(path, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int n) || p.HasExited)
        {
            if (!p.HasExited && (Terminate(p.Id, SIGTERM) != 0 || !p.WaitForExit(5000)))
                p.Kill();
            p.Dispose();
            Problem = "Xvfb did not start (it named no display within 30 s)";
            return null;
        }
        // Keep draining its standard output so the server never blocks on a full pipe.
        _ = p.StandardOutput.ReadToEndAsync();
        xvfb = p;
        Name = $":{n}";
        return Name;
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
