using System.Diagnostics;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// The real game with no window and no sound device, stepped at 1/30 s per frame from a seed and an input
/// script (or the pilot), until the asked number of levels has finished or the frame budget is spent.
/// </summary>
public sealed class SimulationRunner
{
    /// <summary>Without a frame budget, half an hour of play at 30 frames per second, per level asked for.</summary>
    public const long DEFAULT_MAX_FRAMES = 30 * 60 * 30;

    /// <summary>Nothing reads a simulation's record of sounds: a short one stays off the large-object heap.</summary>
    public const int SOUND_RECORD = 256;

    private readonly SimulationOptions options;
    private readonly GameContent content;
    private readonly TextWriter progress;

    public SimulationRunner(SimulationOptions options, GameContent content, TextWriter progress)
    {
        this.options = options;
        this.content = content;
        this.progress = progress;
    }

    public SimulationReport Run()
    {
        using var harness = new GameHarness(options.Seed);
        var host = harness.Host;
        var world = host.World;
        host.Input.KeyboardAttached = true;
        using var fileLog = GameBoot.RegisterDataServices(world, options.DataDir, out _);
        world.SetService<IAudioBackend>(new HeadlessAudioBackend(world.Time, SOUND_RECORD));

        var report = new SimulationReport { Seed = options.Seed };
        var game = new SimulationGame(host, () => harness.Run.Scene);
        // Listening before the scene exists: the observer hears every session build, the first included.
        using (var observer = new LevelObserver(game))
        {
            var scene = harness.Load(content);
            var pilot = options.Script.Events.Count == 0 && options.Autoplay ? new Pilot(host.Input, host.World, scene, options.Seed) : null;

            // A script that has run out, or a pilot held up for good, would otherwise play on for ever.
            long maxFrames = options.MaxFrames ?? options.FramesPerLevel * (options.Levels ?? 1);
            var script = new ScriptPlayer(options.Script);
            var clock = Stopwatch.StartNew();
            double lastProgress = 0;
            bool quit = false;
            bool levelsReached = false;

            for (long frame = 1; frame <= maxFrames && !quit; frame++)
            {
                quit = script.Apply(frame, host.Input, host.Runtime);
                if (quit)
                    break;

                pilot?.BeforeFrame();
                host.Step();
                observer.AfterFrame(host.Frame);

                if (options.Levels is int k && observer.ClosedScreens >= k)
                {
                    levelsReached = true;
                    break;
                }
                if (clock.Elapsed.TotalSeconds - lastProgress >= options.ProgressEverySeconds)
                {
                    lastProgress = clock.Elapsed.TotalSeconds;
                    progress.WriteLine($"simulate: frame {host.Frame}, level {game.CurrentLevel()}, {observer.ClosedScreens} finished");
                }
            }

            if (options.Levels is int asked && !levelsReached && !quit)
                progress.WriteLine($"simulate: stopped at the frame budget of {maxFrames} with {observer.ClosedScreens} of {asked} levels finished");

            if (!options.KillAtExit)
                host.Runtime.ApplicationPause(true);

            report.Frames = host.Frame;
            report.Levels.AddRange(observer.Finished);
            // A level cut short by the frame budget or a quit is reported as it stands.
            if (!levelsReached && observer.Current is { } open)
            {
                observer.CloseOpenLevel();
                report.Levels.Add(open);
            }
        }

        var savePath = Path.Combine(options.DataDir, JsonFileSaveStore.FILE_NAME);
        report.SaveJson = File.Exists(savePath) ? File.ReadAllText(savePath) : "{}";
        return report;
    }
}
