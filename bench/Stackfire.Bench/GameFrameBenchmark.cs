using BenchmarkDotNet.Attributes;
using Stackfire.Game.Core;

namespace Stackfire.Bench;

/// <summary>
/// One gameplay frame of the real game at 1/30 s: shipped content, the whole scene, in-memory services.
/// The player walks up the platform for a second (taking a block on the way), then stands and fires
/// at the foes that come for it. A standing player is caught within a few seconds and the level ends,
/// so every iteration starts a fresh game and measures the same stretch of live play; the clean-up
/// fails the run if the player started dying inside it.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    /// <summary>Frames measured per iteration: the game is deterministic and stays in live play this long after the warm-up.</summary>
    public const int FRAMES_PER_ITERATION = 64;

    private HeadlessGame? game;
    private long deathFrame = -1;

    /// <summary>Whole games played before any measurement, so the frame's code is fully optimised by then.</summary>
    public const int WARM_GAMES = 20;

    [GlobalSetup]
    public void LoadContentAndWarm()
    {
        HeadlessGame.ShippedContent();
        for (int i = 0; i < WARM_GAMES; i++)
        {
            using var warm = HeadlessGame.Start();
            warm.Host.Step(FRAMES_PER_ITERATION);
        }
    }

    [IterationSetup]
    public void StartGame()
    {
        game?.Dispose();
        game = HeadlessGame.Start();
        deathFrame = -1;
        var host = game.Host;
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(() => deathFrame = host.Frame);
    }

    [Benchmark]
    [InvocationCount(FRAMES_PER_ITERATION)]
    public void Frame() => game!.Host.Step();

    [IterationCleanup]
    public void CheckLivePlay()
    {
        game!.RequireGameplay("during the measured frames");
        if (deathFrame >= 0)
            throw new InvalidOperationException($"The player started dying at frame {deathFrame}, inside the measured frames.");
    }

    [GlobalCleanup]
    public void Stop() => game?.Dispose();
}
