using System.Diagnostics;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Combat;

namespace Stackfire.Headless;

/// <summary>
/// Measures the game headless in this process: how long the process took to reach its first session, how
/// fast the pilot plays whole levels once started, and what one gameplay frame of the worst case costs in
/// time and memory. Nothing here is judged; the figures go into a <see cref="BenchReport"/>.
/// </summary>
public sealed class BenchRunner
{
    /// <summary>Frames of the worst case timed one by one, after its warm-up.</summary>
    public const int WORST_CASE_FRAMES = 900;

    /// <summary>Frames of the shipped level whose allocation is counted, after its warm-up (the foes arrive soon after).</summary>
    public const int SHIPPED_FRAMES = 64;

    private readonly int levels;
    private readonly TextWriter progress;

    public BenchRunner(int levels, TextWriter progress)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        ArgumentNullException.ThrowIfNull(progress);
        this.levels = levels;
        this.progress = progress;
    }

    public BenchReport Run()
    {
        var report = new BenchReport { Levels = levels };
        var shipped = MeasureStartUp(report);
        MeasureLevels(report);
        MeasureShippedFrames(report, shipped);
        MeasureWorstCase(report);
        return report;
    }

    // From the process's start to the first session waiting for its first touch: the runtime, the content
    // and the scene, all cold.
    private GameContent MeasureStartUp(BenchReport report)
    {
        var content = GameHarness.ShippedContent();
        using (var harness = new GameHarness().WithMemoryStores())
        {
            harness.Load(content);
            harness.StepUntil(Game.Core.SessionState.GameWaiting, 10);
        }
        report.StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        progress.WriteLine($"bench: first session after {report.StartupSeconds:0.000} s");
        return content;
    }

    // A fresh copy of the content: a run writes into its data assets (level, cash, factors).
    private void MeasureLevels(BenchReport report)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "stackfire-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (!DataFolder.TryPrepare(dataDir, new Log(), out string folder, out string? problem))
                throw new IOException($"The bench's data folder {dataDir} could not be made: {problem}");
            var options = new SimulationOptions
            {
                DataDir = folder,
                Levels = levels,
                Autoplay = true,
                ProgressEverySeconds = double.PositiveInfinity,
            };
            var content = GameHarness.ShippedContent();
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            var clock = Stopwatch.StartNew();
            var result = new SimulationRunner(options, content, TextWriter.Null).Run();
            clock.Stop();
            report.SimFrames = result.Frames;
            report.SimFramesPerSecond = result.Frames / clock.Elapsed.TotalSeconds;
            report.Gen0Collections = GC.CollectionCount(0) - gen0;
            report.Gen2Collections = GC.CollectionCount(2) - gen2;
            progress.WriteLine($"bench: {levels} levels, {result.Frames} frames in {clock.Elapsed.TotalSeconds:0.000} s");
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    private void MeasureShippedFrames(BenchReport report, GameContent content)
    {
        using var harness = BenchGames.StartShipped(content);
        long before = GC.GetAllocatedBytesForCurrentThread();
        harness.Step(SHIPPED_FRAMES);
        report.ShippedAllocatedBytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / SHIPPED_FRAMES;
        BenchGames.RequireGameplay(harness, "while its frames were counted");
    }

    private void MeasureWorstCase(BenchReport report)
    {
        var content = WorstCaseContent.Load();
        using var harness = BenchGames.StartWorstCase(content);
        var times = new double[WORST_CASE_FRAMES];
        long bullets = 0;
        var pool = BulletPool();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < WORST_CASE_FRAMES; f++)
        {
            long start = Stopwatch.GetTimestamp();
            harness.Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bullets += CountTrue(pool);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchGames.RequireGameplay(harness, "while its frames were timed");

        Array.Sort(times);
        report.GameplayFrameMeanUs = times.Average();
        report.GameplayFrameP99Us = times[(int)Math.Ceiling(0.99 * times.Length) - 1];
        report.AllocatedBytesPerFrame = (double)allocated / WORST_CASE_FRAMES;
        report.WorstCaseBulletsInFlight = (double)bullets / WORST_CASE_FRAMES;
        report.WorstCaseGen0Collections = GC.CollectionCount(0) - gen0;
        progress.WriteLine($"bench: worst case, {WORST_CASE_FRAMES} frames, mean {report.GameplayFrameMeanUs:0.0} us");
    }

    private static List<bool> BulletPool() =>
        BulletController.Exist ? BulletController.Instance.spawnedBulletsIsActive : new List<bool>();

    private static int CountTrue(List<bool> flags)
    {
        int n = 0;
        for (int i = 0; i < flags.Count; i++)
        {
            if (flags[i])
                n++;
        }
        return n;
    }
}
