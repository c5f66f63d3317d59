/*
 * Starts the built program under a dotnet host with the caller's arguments and environment
 * changes, then returns its exit code and both output streams. A run that outlasts its timeout is
 * killed and reported as an exception, so a Result always comes from a process that ended by
 * itself or through whileRunning.
 */
using System.Diagnostics;

namespace Stackfire.Tests.Desktop;

/// <summary>The built desktop program run as its own process, the way a player starts it.</summary>
internal static class ProgramRun
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "stackfire.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(environment, TimeSpan.FromSeconds(90), null, args);

    /// <summary>
    /// whileRunning is called on the caller's thread before the timeout starts counting, so the
    /// time it takes is not part of the limit.
    /// </summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, Action<Process>? whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            // The child inherits this process's variables, so leaving one out of the dictionary
            // would not unset it.
            if (value == null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }

        using var p = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"stackfire {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>A file the running program is still writing (its log, its analytics), read without disturbing it.</summary>
    public static string ReadShared(string path)
    {
        // The share mode has to allow the writer's open handle, or opening could fail while the
        // program runs.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the SDK, then this process if it is dotnet itself, and last
        // whatever the search path finds.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
