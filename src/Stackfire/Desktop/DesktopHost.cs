using System.Diagnostics;
using System.Globalization;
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
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Scenes;
using Stackfire.Headless;
using RlColor = Raylib_cs.Color;

namespace Stackfire.Desktop;

/// <summary>
/// The game in a desktop window: opens it, runs the engine's frame loop paced to the game's target frame
/// rate, feeds it the window's input, draws every frame into the portrait canvas and letterboxes that into
/// the window. Minimising or leaving the window, or Escape, pauses the game (which saves) behind a small
/// pause menu; closing it saves and quits. F11 toggles fullscreen, M mute, F3 the frame time.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string WINDOW_TITLE = "Stackfire";
    public const int DEFAULT_FRAME_RATE = 30;
    private const int WARM_UP_FRAMES = 30;

    /// <summary>How often the window is polled while waiting for the next frame.</summary>
    private const double POLL_SECONDS = 0.002;

    /// <summary>Five seconds at the game's frame rate.</summary>
    private const int PILOT_SCREEN_HOLD_FRAMES = 150;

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
    private readonly HostOverlay overlay;
    private readonly FrameTimes frameTimes = new();
    private volatile bool quitRequested;
    private bool paused;
    private bool menuOpen;
    private PauseChoice menuPress;
    private double lastFrameMs;
    private bool screenshotFailed;
    private bool lastShotTaken;
    private Pilot? pilot;
    private int finishedScreenFrames;
    private SteadyFrameAllocations allocations = new(WARM_UP_FRAMES);
    private ScriptPlayer? script;
    private HeadlessInputSource? scriptInput;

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
        overlay = new HostOverlay(fonts);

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
        drawFrame = () =>
        {
            long start = SteadyFrameAllocations.BeginPart();
            renderer.Render(world);
            allocations.EndPart(SteadyFrameAllocations.Part.Drawing, start);
        };
    }

    private static string? OutputClash(DesktopOptions options, string dataFolder)
    {
        string? content = options.ContentDir ?? GameContentLoader.FindShippedContent();
        var outputs = new List<(string Option, string Path)>();
        if (options.ScreenshotPath != null)
            outputs.Add(("--screenshot", options.ScreenshotPath));
        foreach (var shot in options.ScreenshotsAt)
            outputs.Add(("--screenshot-at", shot.Path));
        if (options.FpsReportPath != null)
            outputs.Add(("--fps-report", options.FpsReportPath));
        foreach (var (option, path) in outputs)
        {
            if (OutputPath.Clash(path, dataFolder, content, options.InputPath) is string problem)
                return $"{option}: {problem}";
        }
        return null;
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
        // A screenshot or frame-time file written over the save, the content or the script would lose it.
        if (OutputClash(options, dataFolder) is string outputProblem)
        {
            error.WriteLine($"stackfire: {outputProblem}");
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
        var world = new World(options.Seed ?? (ulong)DateTime.UtcNow.Ticks, log) { RethrowHookExceptions = false };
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
        if (!StartPlayer(error))
            return Program.USAGE_ERROR;
        if (settings.Current.Fullscreen && options.Window == null)
            SetFullscreen(true, keep: false);
        var place = Raylib.GetWindowPosition();
        log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, placed at {(int)place.X},{(int)place.Y}");
        // Frames are paced here rather than by raylib, so the window can be polled while waiting.
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double frameStart = 0;
        double nextFrameAt = 0;
        double measureStart = 0;
        // Start-up work (shaders, textures, code run for the first time) is left out of the measure.
        int warmUp = options.Frames is int n && n < 2 * WARM_UP_FRAMES ? 1 : WARM_UP_FRAMES;
        allocations = new SteadyFrameAllocations(warmUp);
        EventManager.TriggerNewSessionStartedAction levelBuilt = allocations.LevelBuilt;
        EventManager.TriggerNewSessionStartedEvent.Subscribe(levelBuilt);
        int frames = 0;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            allocations.BeginFrame();
            double now = clock.Elapsed.TotalSeconds;
            double frameSeconds = frames == 0 ? 0 : now - frameStart;
            frameStart = now;
            if (frames > warmUp)
                frameTimes.Add(frameSeconds * 1000.0);
            lastFrameMs = frameSeconds * 1000.0;

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Mapping = box;
            FollowWindowState();
            HandleWindowKeys(box);
            if (!menuOpen)
            {
                // While the pause key holds the clock, a touch would act unseen: the overlay takes it.
                if (ClockStopped)
                    input.DiscardPointer();
                if (script?.Apply(frames + 1, scriptInput!, runtime) == true)
                    quitRequested = true;
                if (pilot != null && PilotMayAct())
                {
                    long piloting = SteadyFrameAllocations.BeginPart();
                    pilot.BeforeFrame();
                    allocations.EndPart(SteadyFrameAllocations.Part.Pilot, piloting);
                }
                renderer.Resize((int)box.Width, (int)box.Height);
                long ticking = SteadyFrameAllocations.BeginPart();
                runtime.Tick((float)frameSeconds, drawFrame);
                allocations.EndPart(SteadyFrameAllocations.Part.Game, ticking);
                audio.Update();
            }
            // What the game's own input source did not take is not kept for later.
            input.Discard();
            Present(box, frames + 1, error);
            input.Sample();
            frames++;
            if (frames == warmUp)
                measureStart = clock.Elapsed.TotalSeconds;
            if (options.Frames is int limit && frames >= limit)
            {
                allocations.EndFrame();
                break;
            }
            nextFrameAt = WaitForNextFrame(clock, nextFrameAt);
            allocations.EndFrame();
        }
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(levelBuilt);

        // Leaving is a pause the game never comes back from: it saves here.
        if (!paused)
        {
            log.Info("Application paused: quitting");
            runtime.ApplicationPause(true);
        }
        double seconds = clock.Elapsed.TotalSeconds - measureStart;
        if (frames > warmUp)
        {
            int measured = frames - warmUp;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Played {frames} frames ({measured / Math.Max(seconds, 1e-9):0.0} fps after the first {warmUp}); {allocations.Describe()}"));
        }
        KeepWindowSize();

        int exit = screenshotFailed ? 1 : 0;
        if (options.FpsReportPath != null)
        {
            try
            {
                frameTimes.WriteReport(options.FpsReportPath, allocations, renderer.Canvas.Texture.Width, renderer.Canvas.Texture.Height);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"stackfire: the frame-time report could not be written to {options.FpsReportPath}: {e.Message}");
                exit = 1;
            }
        }
        // Closed before the asked frame count (or with none asked), the last frame is taken from the canvas.
        if (options.ScreenshotPath != null && !lastShotTaken && !WriteScreenshot(options.ScreenshotPath, error, null))
            exit = 1;
        return exit;
    }

    /// <summary>
    /// Waits for the next frame of the game's frame rate, polling the window every few milliseconds so that
    /// a press and release shorter than a frame are both seen. Uncapped, it only polls once (in EndDrawing).
    /// </summary>
    private double WaitForNextFrame(Stopwatch clock, double nextFrameAt)
    {
        int target = options.Uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DEFAULT_FRAME_RATE;
        if (target <= 0)
            return 0;
        double period = 1.0 / target;
        double now = clock.Elapsed.TotalSeconds;
        nextFrameAt += period;
        // After a long frame, start counting again rather than rushing to catch up.
        if (nextFrameAt < now - period)
            nextFrameAt = now;
        while ((now = clock.Elapsed.TotalSeconds) < nextFrameAt)
        {
            double left = nextFrameAt - now;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, POLL_SECONDS)));
            Raylib.PollInputEvents();
            input.Sample();
        }
        return nextFrameAt;
    }

    /// <summary>With --autoplay the pilot's input replaces the window's, with --input the script's; the window still closes as usual.</summary>
    private bool StartPlayer(TextWriter error)
    {
        if (!options.Autoplay && options.InputPath == null)
            return true;
        if (run.Scene is not { } game)
        {
            log.Warning($"--autoplay and --input play the game only; the {scene.Name} scene keeps the window's input");
            return true;
        }
        var scripted = new HeadlessInputSource();
        world.Input.Source = new MergedInputSource(scripted, input);
        if (options.InputPath != null)
        {
            try
            {
                script = new ScriptPlayer(InputScript.Load(options.InputPath));
            }
            catch (ContentError e)
            {
                error.WriteLine($"stackfire: {e.Message}");
                return false;
            }
            scriptInput = scripted;
            log.Info($"Input: playing the script {Path.GetFullPath(options.InputPath)}");
            return true;
        }
        // Without --seed, a fresh pilot every time the window opens, so watching twice shows two different games.
        ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
        log.Info($"Autoplay: the pilot plays (seed {seed})");
        pilot = new Pilot(scripted, world, game, seed);
        return true;
    }

    /// <summary>
    /// In the window the pilot leaves each finished screen up for a while, to be read or pressed by a person;
    /// a screen whose button a person has pressed is theirs.
    /// </summary>
    private bool PilotMayAct()
    {
        var game = run.Scene;
        var win = game?.GameWinCanvas;
        var lose = game?.GameLoseCanvas;
        bool waiting = (win != null && win.GameObject.ActiveInHierarchy && !win._TEMPSpamPrevent && !win.deactivatedCanvas)
            || (lose != null && lose.GameObject.ActiveInHierarchy && !lose.deactivatedCanvas);
        if (!waiting)
        {
            finishedScreenFrames = 0;
            return true;
        }
        finishedScreenFrames++;
        if (finishedScreenFrames == PILOT_SCREEN_HOLD_FRAMES)
            log.Info("Autoplay: the pilot takes the finished screen");
        return finishedScreenFrames >= PILOT_SCREEN_HOLD_FRAMES;
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        // Quit through the loop so the game still saves.
        context.Cancel = true;
        quitRequested = true;
    }

    /// <summary>The pause key of the game has stopped its clock.</summary>
    private bool ClockStopped => run.Scene != null && world.Time.TimeScale == 0f;

    /// <summary>F11 fullscreen, M mute, F3 frame time, Escape the pause menu, and the menu's buttons.</summary>
    private void HandleWindowKeys(CanvasMapping box)
    {
        if (input.WasPressed(KeyboardKey.F11))
            SetFullscreen(!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), keep: true);
        if (input.WasPressed(KeyboardKey.M))
        {
            audio.Muted = !audio.Muted;
            log.Info(audio.Muted ? "Sound muted" : "Sound on");
            settings.Save(settings.Current with { Muted = audio.Muted });
        }
        if (input.WasPressed(KeyboardKey.F3))
            settings.Save(settings.Current with { ShowFrameTime = !settings.Current.ShowFrameTime });

        if (!menuOpen)
        {
            if (input.WasPressed(KeyboardKey.Escape))
                OpenMenu("Escape");
            return;
        }
        if (input.WasPressed(KeyboardKey.Escape) || input.WasPressed(KeyboardKey.Enter))
        {
            CloseMenu();
            return;
        }
        foreach (var e in input.PendingPointer)
        {
            var choice = HostOverlay.ChoiceAt(e.Position);
            if (e.Kind == PointerEventKind.Down)
                menuPress = choice;
            else if (e.Kind == PointerEventKind.Up)
            {
                // A button acts when the press that went down on it comes up on it.
                if (choice == menuPress && choice == PauseChoice.Resume)
                    CloseMenu();
                else if (choice == menuPress && choice == PauseChoice.Quit)
                    quitRequested = true;
                menuPress = PauseChoice.None;
            }
        }
    }

    private void SetFullscreen(bool on, bool keep)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on)
            Raylib.ToggleBorderlessWindowed();
        log.Info(on ? "Fullscreen" : "Windowed");
        if (keep)
            settings.Save(settings.Current with { Fullscreen = on });
    }

    /// <summary>Minimised or out of focus, the game pauses (and saves) behind the pause menu; it goes on from there.</summary>
    private void FollowWindowState()
    {
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || !Raylib.IsWindowFocused();
        if (away && !menuOpen)
            OpenMenu("the window was minimised or left");
    }

    private void OpenMenu(string why)
    {
        menuOpen = true;
        menuPress = PauseChoice.None;
        if (paused)
            return;
        paused = true;
        log.Info($"Application paused: {why}");
        audio.Suspend(true);
        runtime.ApplicationPause(true);
    }

    private void CloseMenu()
    {
        menuOpen = false;
        menuPress = PauseChoice.None;
        if (!paused)
            return;
        paused = false;
        log.Info("Application resumed");
        audio.Suspend(false);
        runtime.ApplicationPause(false);
    }

    /// <summary>The screenshots due at this frame, taken from the window's picture before it is shown.</summary>
    private void TakeScreenshotsAt(CanvasMapping box, int frame, TextWriter error)
    {
        foreach (var shot in options.ScreenshotsAt)
        {
            if (shot.Frame == frame && !WriteScreenshot(shot.Path, error, box))
                screenshotFailed = true;
        }
        if (options.ScreenshotPath != null && options.Frames == frame)
        {
            lastShotTaken = true;
            if (!WriteScreenshot(options.ScreenshotPath, error, box))
                screenshotFailed = true;
        }
    }

    private bool WriteScreenshot(string path, TextWriter error, CanvasMapping? screen)
    {
        allocations.ScreenshotTaken();
        try
        {
            if (screen is { } box)
                Screenshot.WriteScreen(box, path);
            else
                Screenshot.Write(renderer.Canvas, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackfire: the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void Present(CanvasMapping box, int frame, TextWriter error)
    {
        Raylib.BeginDrawing();
        CanvasBlit.Draw(renderer.Canvas, box);
        if (menuOpen)
            overlay.DrawMenu(box);
        else if (ClockStopped)
            overlay.DrawClockPaused(box);
        if (settings.Current.ShowFrameTime)
            overlay.DrawFrameTime(lastFrameMs);
        TakeScreenshotsAt(box, frame, error);
        Raylib.EndDrawing();
    }

    /// <summary>A window the player resized opens at that size next time, unless this run named a size.</summary>
    private void KeepWindowSize()
    {
        if (options.Window != null || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            return;
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if ((w, h) == startSize)
            return;
        settings.Save(settings.Current with { WindowWidth = w, WindowHeight = h });
    }

    public void Dispose()
    {
        input.Dispose();
        audio.Dispose();
        renderer.Dispose();
        fonts.Dispose();
    }
}
