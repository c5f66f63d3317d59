using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackfire.Commands;
using Stackfire.Desktop.Audio;
using Stackfire.Desktop.Input;
using Stackfire.Desktop.Rendering;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Input;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Scenes;
using Stackfire.Headless;
using RlColor = Raylib_cs.Color;

namespace Stackfire.Desktop;

/// <summary>
/// The game in a desktop window: opens it, runs the engine's frame loop paced to the game's target frame
/// rate, feeds it the window's input, draws every frame into the portrait canvas and letterboxes that into
/// the window. Minimising or leaving the window pauses the game (which saves); closing it saves and quits.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string WINDOW_TITLE = "Stackfire";
    public const int DEFAULT_FRAME_RATE = 30;
    private const int WARM_UP_FRAMES = 30;

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly SettingsStore settings;
    private readonly World world;
    private readonly Runtime runtime;
    private readonly DesktopInputSource input = new();
    private readonly FontLibrary fonts;
    private readonly SceneRenderer renderer;
    private readonly RaylibAudioBackend audio;
    private readonly Action drawFrame;
    private readonly DesktopScene scene;
    private readonly GameRun run;
    private readonly (int Width, int Height) startSize;
    private volatile bool quitRequested;
    private bool paused;
    private int appliedFrameRate = -1;

    private DesktopHost(DesktopOptions options, GameRun run, SettingsStore settings, DesktopScene scene, (int Width, int Height) size)
    {
        this.options = options;
        this.run = run;
        world = run.World;
        this.settings = settings;
        this.scene = scene;
        log = world.Log;
        startSize = size;

        fonts = new FontLibrary(log);
        renderer = new SceneRenderer(fonts, log);

        world.Input.Source = input;
        DrawList.Of(world);
        RenderSettings.Of(world);
        audio = new RaylibAudioBackend(log)
        {
            MasterVolume = settings.Current.MasterVolume,
            Muted = settings.Current.Muted,
        };
        world.SetService<IAudioBackend>(audio);
        runtime = new Runtime(world);
        drawFrame = () => renderer.Render(world);
    }

    /// <summary>Plays until the window closes or the frame count is reached; returns the process exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        // Content problems are told first: they need no display to be found.
        var scene = SceneCatalog.Prepare(options.SceneName, options.ContentDir, out string? problem);
        if (scene == null)
        {
            error.WriteLine($"stackfire: {problem}");
            return Program.USAGE_ERROR;
        }

        // So is a data folder that cannot be one, or that another window is playing in.
        var log = new Log();
        if (!DataFolder.TryPrepare(options.DataDir, log, out string dataFolder, out string? folderProblem))
        {
            error.WriteLine($"stackfire: --data-dir: {folderProblem}");
            return Program.USAGE_ERROR;
        }
        using var folderLock = DataFolderLock.TryTake(dataFolder, log, out string? lockProblem);
        if (folderLock == null)
        {
            error.WriteLine($"stackfire: {lockProblem}");
            return Program.USAGE_ERROR;
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            error.WriteLine(DisplayCheck.NO_DISPLAY_MESSAGE);
            return Program.USAGE_ERROR;
        }

        using var logFile = new FileLogSink(dataFolder);
        // What preparing the folder reported comes first in the file.
        foreach (var line in log.Lines)
            logFile.Write(line);
        log.AddSink(logFile);
        var settings = new SettingsStore(dataFolder, log);
        var world = new World((ulong)DateTime.UtcNow.Ticks, log) { RethrowHookExceptions = false };
        GameBoot.RegisterStores(world, dataFolder, settings.Current);
        var size = options.Window is { } w ? (w.Width, w.Height) : (settings.Current.WindowWidth, settings.Current.WindowHeight);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.Item1, size.Item2, WINDOW_TITLE);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened");
            error.WriteLine(DisplayCheck.NO_DISPLAY_MESSAGE);
            return Program.USAGE_ERROR;
        }
        // A size kept from a larger screen, or edited by hand, must not open a window the player cannot see whole.
        int monitor = Raylib.GetCurrentMonitor();
        var fitted = new WindowSize(size.Item1, size.Item2).FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted != new WindowSize(size.Item1, size.Item2))
        {
            log.Warning($"The window size {size.Item1}x{size.Item2} is larger than the screen; opening it at {fitted}");
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            size = (fitted.Width, fitted.Height);
        }

        try
        {
            // Escape belongs to the game; only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(GameSettings.MIN_WINDOW_SIZE, GameSettings.MIN_WINDOW_SIZE);
            using var run = new GameRun(world);
            using var host = new DesktopHost(options, run, settings, scene, size);
            return host.Play(error);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Play(TextWriter error)
    {
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);

        scene.Load(run);
        log.Info($"Scene: {scene.Name}");
        var pilot = StartPilot();
        log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        var wall = new Stopwatch();
        long allocatedAtStart = 0;
        // Start-up work (shaders, textures, pools that fill on first use) is left out of the measure.
        int warmUp = options.Frames is int n && n < 2 * WARM_UP_FRAMES ? 1 : WARM_UP_FRAMES;
        int frames = 0;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            ApplyFrameRate();
            FollowWindowState();
            input.Mapping = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!paused)
            {
                pilot?.BeforeFrame();
                runtime.Tick(Raylib.GetFrameTime(), drawFrame);
                audio.Update();
            }
            Present();
            frames++;
            if (frames == warmUp)
            {
                wall.Start();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (options.Frames is int limit && frames >= limit)
                break;
        }

        // Leaving is a pause the game never comes back from: it saves here.
        if (!paused)
        {
            log.Info("Application paused: quitting");
            runtime.ApplicationPause(true);
        }
        double seconds = wall.Elapsed.TotalSeconds;
        if (frames > warmUp)
        {
            int measured = frames - warmUp;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            log.Info($"Played {frames} frames ({measured / Math.Max(seconds, 1e-9):0.0} fps, {allocated / measured} bytes allocated per frame, after the first {warmUp})");
        }
        KeepWindowSize();

        if (options.ScreenshotPath != null)
        {
            try
            {
                Screenshot.Write(renderer.Canvas, options.ScreenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"stackfire: the screenshot could not be written to {options.ScreenshotPath}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>With --autoplay the pilot's input replaces the window's; the window still closes as usual.</summary>
    private Pilot? StartPilot()
    {
        if (!options.Autoplay)
            return null;
        if (run.Scene is not { } game)
        {
            log.Warning($"--autoplay plays the game only; the {scene.Name} scene keeps the window's input");
            return null;
        }
        var pilotInput = new HeadlessInputSource();
        world.Input.Source = pilotInput;
        // A fresh pilot every time the window opens, so watching twice shows two different games.
        ulong seed = (ulong)Environment.TickCount64;
        log.Info($"Autoplay: the pilot plays (seed {seed})");
        return new Pilot(pilotInput, world, game, seed);
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        // Quit through the loop so the game still saves.
        context.Cancel = true;
        quitRequested = true;
    }

    private void ApplyFrameRate()
    {
        int target = options.Uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DEFAULT_FRAME_RATE;
        if (target == appliedFrameRate)
            return;
        Raylib.SetTargetFPS(target);
        appliedFrameRate = target;
    }

    /// <summary>Minimised or out of focus, the game pauses (and saves); back in front, it goes on.</summary>
    private void FollowWindowState()
    {
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || !Raylib.IsWindowFocused();
        if (away == paused)
            return;
        paused = away;
        log.Info(paused ? "Application paused: the window was minimised or left" : "Application resumed");
        audio.Suspend(paused);
        runtime.ApplicationPause(paused);
    }

    private void Present()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Raylib.DrawTexturePro(
            renderer.Canvas.Texture,
            new Rectangle(0, 0, Letterbox.CANVAS_WIDTH, -Letterbox.CANVAS_HEIGHT),
            new Rectangle(box.X, box.Y, box.Width, box.Height),
            System.Numerics.Vector2.Zero,
            0f,
            RlColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>A window the player resized opens at that size next time, unless this run named a size.</summary>
    private void KeepWindowSize()
    {
        if (options.Window != null || Raylib.IsWindowMinimized())
            return;
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if ((w, h) == startSize)
            return;
        settings.Save(settings.Current with { WindowWidth = w, WindowHeight = h });
    }

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
        fonts.Dispose();
    }
}
