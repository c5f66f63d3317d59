using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Stackfire.Headless.Balance;

namespace Stackfire.Commands;

/// <summary>
/// Plays one run per seed, as many at once as there are jobs. The game keeps a few values process-wide
/// (one game per process), so each run is a `stackfire simulate` of its own; a run's report is read back
/// from its standard output.
/// </summary>
internal sealed class BalanceSweep
{
    /// <summary>Five minutes of play per level at most: a run that stalls ends as unfinished, never hangs the sweep.</summary>
    public const int MAX_FRAMES_PER_LEVEL = 5 * 60 * 30;

    private readonly Func<ulong, CancellationToken, Task<string>> playRun;
    private readonly TextWriter progress;

    public BalanceSweep(Func<ulong, CancellationToken, Task<string>> playRun, TextWriter progress)
    {
        this.playRun = playRun;
        this.progress = progress;
    }

    public BalanceSheet Run(ulong firstSeed, int runs, int levels, int jobs)
    {
        var clock = Stopwatch.StartNew();
        var results = new List<BalanceAttempt>[runs];
        int done = 0;
        double lastReport = -1;
        var gate = new object();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = jobs };
        Parallel.ForEachAsync(Enumerable.Range(0, runs), parallel, async (i, token) =>
        {
            ulong seed = firstSeed + (ulong)i;
            string report = await playRun(seed, token).ConfigureAwait(false);
            results[i] = ReadReport(seed, report);
            lock (gate)
            {
                done++;
                double now = clock.Elapsed.TotalSeconds;
                if (done == runs || now - lastReport >= 0.5)
                {
                    lastReport = now;
                    progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {done} of {runs} runs played ({now:0.0} s)"));
                }
            }
        }).GetAwaiter().GetResult();
        return new BalanceSheet(levels, results.SelectMany(r => r));
    }

    /// <summary>The attempts of one run's simulate report.</summary>
    public static List<BalanceAttempt> ReadReport(ulong seed, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var attempts = new List<BalanceAttempt>();
            foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
            {
                var cause = l.GetProperty("cause");
                attempts.Add(new BalanceAttempt(
                    seed,
                    l.GetProperty("level").GetInt32(),
                    l.GetProperty("platform").GetInt32(),
                    l.GetProperty("result").GetString() ?? "unfinished",
                    l.GetProperty("playFrames").GetInt32(),
                    cause.ValueKind == JsonValueKind.Null ? null : cause.GetString(),
                    l.GetProperty("maxStack").GetInt32(),
                    l.GetProperty("cashAfter").GetInt32() - l.GetProperty("cashBefore").GetInt32()));
            }
            return attempts;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new BalanceError($"seed {seed}: the run's report could not be read: {e.Message}");
        }
    }

    /// <summary>Plays one seed in a child `stackfire simulate` and returns its report.</summary>
    public static Func<ulong, CancellationToken, Task<string>> ChildProcess(int levels, string contentDir) => async (seed, token) =>
    {
        var (file, prefix) = SelfCommand();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A run is short and busy from its first frame: compiling the game once, fully, costs less than
        // tiering it up while it plays (the same reports, about a sixth less work).
        start.Environment["DOTNET_TieredCompilation"] = "0";
        foreach (var a in prefix)
            start.ArgumentList.Add(a);
        foreach (var a in new[]
        {
            "simulate",
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--max-frames", ((long)levels * MAX_FRAMES_PER_LEVEL).ToString(CultureInfo.InvariantCulture),
            "--content", contentDir,
        })
            start.ArgumentList.Add(a);

        using var child = Process.Start(start) ?? throw new BalanceError($"seed {seed}: {file} could not be started");
        var output = child.StandardOutput.ReadToEndAsync(token);
        var error = child.StandardError.ReadToEndAsync(token);
        try
        {
            await child.WaitForExitAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Another run failed and the sweep is over: leave no run playing on behind it.
            child.Kill(entireProcessTree: true);
            throw;
        }
        string report = await output.ConfigureAwait(false);
        string problem = (await error.ConfigureAwait(false)).Trim();
        if (child.ExitCode != 0)
            throw new BalanceError($"seed {seed}: simulate ended with exit code {child.ExitCode}: {problem.Split('\n')[^1]}");
        return report;
    };

    // The program itself: its own executable, or the runtime host with its assembly (dotnet stackfire.dll, tests).
    private static (string File, string[] Prefix) SelfCommand()
    {
        string? process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process).Equals("stackfire", StringComparison.OrdinalIgnoreCase))
            return (process, Array.Empty<string>());
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (host == null && process != null && Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            host = process;
        return (host ?? "dotnet", new[] { typeof(Program).Assembly.Location });
    }
}
