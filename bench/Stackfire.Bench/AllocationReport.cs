/*
 * Prints three allocation and timing tables: the shipped game, the worst-case scene and the
 * engine-only world. Each section warms its code up, pauses, then steps a world through
 * FrameAllocationProbe, and WritePlaces prints what the probe gathered. The game section also
 * plays the same stretch without the probe and compares where the player ends up; that comparison
 * alone decides between exit code 0 and 1. Bytes are counted for the calling thread, so stepping
 * and counter reads must stay on one thread.
 */
using System.Globalization;
using Stackfire.Engine.Hosting;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Headless;

namespace Stackfire.Bench;

/// <summary>
/// Where a frame allocates and spends its time. For the game: the same stretch of play as
/// <see cref="GameFrameBenchmark"/>, once stepped by the engine (the total) and once by
/// <see cref="FrameAllocationProbe"/> (per hook and service phase), with the read-only pieces of the
/// gameplay pipeline counted on their own after each frame. For the engine: the world of
/// <see cref="EngineFrameBenchmark"/>. Run with `-- --allocations`.
/// </summary>
public static class AllocationReport
{
    public const string COMMAND = "--allocations";

    /// <summary>Places listed beyond those that allocate: the slowest ones.</summary>
    private const int SLOWEST_SHOWN = 8;

    private const int ENGINE_FRAMES = 300;
    private const int WORST_CASE_FRAMES = 300;
    private const int ENGINE_WARM_FRAMES = 3000;
    private const int WARM_GAMES = 20;
    /// <summary>
    /// Tiered compilation recompiles hot methods on a background thread; this pause gives it time
    /// to finish before counting starts.
    /// </summary>
    private const int JIT_SETTLE_MS = 500;
    private const int SOUND_CALLS = 1000;

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static int Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        bool same = ReportGame(output);
        output.WriteLine();
        ReportWorstCase(output);
        output.WriteLine();
        ReportEngine(output);
        return same ? 0 : 1;
    }

    /// <summary>
    /// Returns whether both runs left the player at the same position. The probe ticks the runtime
    /// directly instead of calling host.Step, so on false its figures describe other play than the
    /// engine's total.
    /// </summary>
    private static bool ReportGame(TextWriter output)
    {
        int frames = GameFrameBenchmark.FRAMES_PER_ITERATION;

        // Untimed first, so first calls (type set-up, lazily made tables) are out of the way and the
        // frame's code has been recompiled optimised by the time it is timed.
        for (int i = 0; i < WARM_GAMES; i++)
        {
            using var cold = HeadlessGame.Start();
            cold.Host.Step(frames);
        }
        Thread.Sleep(JIT_SETTLE_MS);

        long total;
        Vec3 stepped;
        // Start takes its default seed here and for the probed game below, so both should play the
        // same frames. The counter is read after Start, which keeps set-up and walk-in out of the
        // total.
        using (var game = HeadlessGame.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(frames);
            total = GC.GetAllocatedBytesForCurrentThread() - before;
            game.RequireGameplay("during the counted frames");
            stepped = PlayerController.Instance.OnGetPlayerPosition();
        }

        FrameAllocationProbe probe;
        Vec3 probed;
        long measuredUntil;
        long deathFrame = -1;
        double soundBytes;
        using (var game = HeadlessGame.Start())
        {
            var host = game.Host;
            var scene = game.Scene;
            probe = new FrameAllocationProbe(host.World, host.Runtime);
            // Both lists are reused in every frame and have room for 64 entries, so up to that
            // size no list growth is charged to a piece.
            var foes = new List<FoeInfo>(64);
            var units = new List<FoeIdPos>(64);
            for (int i = 0; i < frames; i++)
            {
                probe.Step(host.FrameDelta);
                // The pipeline's read-only pieces, counted apart from the frame: they only refresh snapshots in place.
                probe.Measure("(pipeline) EnemyManager.OnRetrieveFoeInfo", () => scene.EnemyManager.OnRetrieveFoeInfo(foes));
                probe.Measure("(pipeline) BossManager.OnRetrieveFoeInfo", () => scene.BossManager.OnRetrieveFoeInfo(foes));
                // This call and the next two share units and must keep their order: enemies, then
                // the player, then the reader. Each delegate is made before Measure reads the
                // counter, so it is not charged to the piece.
                probe.Measure("(pipeline) EnemyManager.OnRetrieveFoeIdInfo", () => scene.EnemyManager.OnRetrieveFoeIdInfo(units));
                probe.Measure("(pipeline) adding the player to the unit list", () =>
                {
                    units.Add(PlayerController.Instance.OnRetrievePlayerIdInfo());
                    return units;
                });
                probe.Measure("(pipeline) EmojiManager.OnUpdate", () => scene.EmojiManager.OnUpdate(units));
            }
            game.RequireGameplay("during the probed frames");
            probed = PlayerController.Instance.OnGetPlayerPosition();
            measuredUntil = host.Frame;

            // Every shot's sound as the headless backend records it, after the frames so they are not changed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SOUND_CALLS; i++)
                SoundManager.Instance.OnPlaySound(SoundType.bulletShoot);
            soundBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SOUND_CALLS;

            // The game plays on until the event moves deathFrame from -1 to a frame number, which
            // shows how much live play was left after measuredUntil. Subscribing only now keeps
            // the handler out of the probed frames.
            EventManager.TriggerPlayerStartedDeathEvent.Subscribe(() => deathFrame = host.Frame);
            host.StepUntil(() => deathFrame >= 0, 3000);
        }

        bool same = stepped == probed;
        output.WriteLine(string.Format(inv, "Game: {0} gameplay frames after the warm-up of GameFrameBenchmark", frames));
        output.WriteLine(string.Format(inv, "  stepped by the engine: {0:F1} bytes per frame", total / (double)frames));
        // Names starting with '(' are the pieces run through Measure after the frame; counting
        // them here would add that work twice.
        output.WriteLine(string.Format(inv, "  stepped by the probe:  {0:F1} bytes per frame (hooks and phases)",
            probe.Bytes.Where(kv => !kv.Key.StartsWith('(')).Sum(kv => kv.Value) / (double)frames));
        output.WriteLine(same
            ? "  the probe played the same frames as the engine (same player position)"
            : string.Format(inv, "  WARNING: the probe drifted from the engine: player at {0} against {1}", probed, stepped));
        output.WriteLine(string.Format(inv, "  the measured frames end at frame {0}; the player starts dying at frame {1}", measuredUntil, deathFrame));
        output.WriteLine(string.Format(inv, "  a bullet's sound through the headless audio backend: {0:F1} bytes per shot (all at one instant, so every one still sounds and the voice keeps each)", soundBytes));
        WritePlaces(output, probe);
        long pipeline = probe.Bytes.Where(kv => kv.Key.StartsWith('(')).Sum(kv => kv.Value);
        // An estimate that takes each piece to cost the same inside the frame as after it. With
        // 6400 bytes in Update and 1280 in the pieces over 64 frames it prints (6400 - 1280) / 64
        // = 80.0. The indexer throws if no GameManager.Update was observed.
        output.WriteLine(string.Format(inv, "  GameManager.Update less the pipeline pieces counted apart: {0:F1} bytes per frame",
            (probe.Bytes["GameManager.Update"] - pipeline) / (double)frames));
        return same;
    }

    /// <summary>
    /// Warms up on one game and probes a fresh one, so the probed frames are not 300 frames further
    /// into the scene. Total needs no filter, as nothing here goes through Measure.
    /// </summary>
    private static void ReportWorstCase(TextWriter output)
    {
        var content = WorstCaseContent.Load();
        using (var warm = BenchGames.StartWorstCase(content))
            warm.Step(WORST_CASE_FRAMES);
        Thread.Sleep(JIT_SETTLE_MS);
        using var game = BenchGames.StartWorstCase(content);
        var probe = new FrameAllocationProbe(game.World, game.Host.Runtime);
        for (int i = 0; i < WORST_CASE_FRAMES; i++)
            probe.Step(game.Host.FrameDelta);
        BenchGames.RequireGameplay(game, "during the probed frames");
        output.WriteLine(string.Format(inv, "Worst case: {0} gameplay frames of the worst-case scene after its warm-up", WORST_CASE_FRAMES));
        output.WriteLine(string.Format(inv, "  {0:F1} bytes per frame", probe.Total / (double)WORST_CASE_FRAMES));
        WritePlaces(output, probe);
    }

    private static void ReportEngine(TextWriter output)
    {
        var host = new HeadlessHost(seed: 3);
        host.LoadScene(EngineFrameBenchmark.BuildWorld);
        host.Step(ENGINE_WARM_FRAMES);
        Thread.Sleep(JIT_SETTLE_MS);
        var probe = new FrameAllocationProbe(host.World, host.Runtime);
        for (int i = 0; i < ENGINE_FRAMES; i++)
            probe.Step(host.FrameDelta);
        output.WriteLine(string.Format(inv, "Engine: {0} frames of the world of EngineFrameBenchmark", ENGINE_FRAMES));
        output.WriteLine(string.Format(inv, "  {0:F1} bytes per frame", probe.Total / (double)ENGINE_FRAMES));
        WritePlaces(output, probe);
    }

    private static void WritePlaces(TextWriter output, FrameAllocationProbe probe)
    {
        output.WriteLine("  bytes/frame     us/frame  place (the probe's own overhead is in the times)");
        // Report is a deferred query; the list saves sorting it again for the second use below.
        var places = probe.Report().ToList();
        // Allocating places keep Report's order, most bytes first, and are all shown. With 3 of
        // them and 20 others, 3 + 8 = 11 rows are printed.
        var shown = places.Where(p => p.bytesPerFrame > 0)
            .Concat(places.Where(p => p.bytesPerFrame == 0).OrderByDescending(p => p.microsecondsPerFrame).Take(SLOWEST_SHOWN));
        foreach (var (place, bytes, us) in shown)
            output.WriteLine(string.Format(inv, "  {0,11:F1}  {1,11:F2}  {2}", bytes, us, place));
    }
}
