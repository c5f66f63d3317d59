/*
 * Runs the real program as a separate process and judges it from outside, by exit code, standard
 * error, the log and save files in its data folder, and the screenshots it writes. Tests that need
 * a window take their environment from WithDisplay, which asks the shared XDisplay for a display
 * name; tests of refused starts clear DISPLAY instead, so the failure has to come out on standard
 * error. The temporary folder is passed as --data-dir, and the files in it are read after the
 * program has ended, except where the signal test watches the log to time its signal. The
 * calibration test also compares measured pixels with the engine's own projection.
 */
using System.Runtime.InteropServices;
using System.Globalization;
using System.Text.RegularExpressions;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Storage;
using Stackfire.Scenes;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class WindowTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>
    /// Compared as exact text with standard error: one test requires it and another requires its
    /// absence, so a change of wording in the program has to be made here too.
    /// </summary>
    private const string XVFB_HINT = "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Stackfire";

    /// <summary>
    /// xUnit builds one fixture for the class but a new instance of the class per test, so a
    /// private Xvfb is started at most once while each test gets its own empty folder.
    /// </summary>
    private readonly XDisplay display;
    private readonly TempFolder folder = new();

    public WindowTests(XDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// Only the folder is released here; the display belongs to the fixture, which xUnit disposes
    /// after the last test of the class.
    /// </summary>
    public void Dispose() => folder.Dispose();

    private Dictionary<string, string?> WithDisplay()
    {
        // Ensure does its work on the first call and repeats that answer afterwards. After a
        // failed start it keeps returning null, and Problem still holds the reason for the
        // message.
        var name = display.Ensure();
        Assert.True(name != null, $"No X display for a window test: {display.Problem}");
        return new Dictionary<string, string?> { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = null };
    }

    [WindowFact]
    public void CalibrationSceneShowsRedOnTheRightAndBlueOnTheLeft()
    {
        string shot = Path.Combine(folder.Path, "calibration.png");
        var run = ProgramRun.Run(WithDisplay(), "--scene", "calibration", "--frames", "10", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var image = PngImage.Read(shot);
        // The centre line at 270, the probe pixel and Projected below all assume this size, so it
        // is checked before them.
        Assert.Equal((540, 960), (image.Width, image.Height));

        long redX = 0, redCount = 0, blueX = 0, blueCount = 0, opaque = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image[x, y];
                if (a == 255)
                    opaque++;
                // Each colour must dominate by a margin, so greys fall in neither group: (200, 50,
                // 50) counts as red, (60, 90, 200) as blue, and a floor pixel such as (160, 160,
                // 165) as nothing.
                if (r > 150 && g < 90 && b < 100)
                {
                    redX += x;
                    redCount++;
                }
                else if (b > 150 && b > r + 80 && b > g + 40)
                {
                    blueX += x;
                    blueCount++;
                }
            }
        }
        // The counts are checked before the averages because redX / redCount with no red pixels
        // would divide by zero and hide the real failure.
        Assert.True(redCount > 2000, $"only {redCount} red pixels");
        Assert.True(blueCount > 2000, $"only {blueCount} blue pixels");
        // 270 is half of the 540 pixel width, so the mean x of the red pixels must lie in the
        // right half and that of the blue ones in the left.
        Assert.True(redX / redCount > 270, $"the red box's pixels centre at x = {redX / redCount}, not on the right");
        Assert.True(blueX / blueCount < 270, $"the blue box's pixels centre at x = {blueX / blueCount}, not on the left");
        // 540 x 960 is 518,400, so a single pixel with an alpha below 255 fails the test.
        Assert.Equal(540L * 960, opaque);

        // The renderer and the engine's own projection agree on where the boxes are.
        float redExpected = Projected(CalibrationScene.RED_BOX_POSITION).X;
        float blueExpected = Projected(CalibrationScene.BLUE_BOX_POSITION).X;
        // The cast to float keeps the fraction that the integer division above drops. The mean of
        // the visible pixels need not fall exactly on the projected centre of the box, hence the
        // 20 pixels either way.
        Assert.InRange(redX / (float)redCount, redExpected - 20, redExpected + 20);
        Assert.InRange(blueX / (float)blueCount, blueExpected - 20, blueExpected + 20);

        // One pixel in the middle column, 60 rows above the bottom edge. Nearly equal channels
        // make it grey, and the lower bound on red rules out black.
        var (fr, fg, fb, _) = image[270, 900];
        Assert.True(Math.Abs(fr - fg) < 12 && Math.Abs(fg - fb) < 20 && fr > 90, $"the floor below the boxes is not grey: {(fr, fg, fb)}");

        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("Played 10 frames", log);
        Assert.Contains("Application paused: quitting", log);
    }

    [WindowFact]
    public void WindowSizeLargerThanTheScreenOpensShrunkToFitIt()
    {
        // Both sides are limited twice: 100000 first becomes 16384, the size the log line below
        // names, and that is then shrunk to the screen.
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), """{"windowWidth": 100000, "windowHeight": 100000}""");

        var run = ProgramRun.Run(WithDisplay(), "--frames", "3", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("The window size 16384x16384 is larger than the screen; opening it at ", log);
        var opened = Regex.Match(log, @"Window opened at (\d+)x(\d+)");
        Assert.True(opened.Success, log);
        // 1280 and 1024 are the screen size XDisplay gives to the Xvfb it starts.
        Assert.InRange(int.Parse(opened.Groups[1].Value, CultureInfo.InvariantCulture), GameSettings.MIN_WINDOW_SIZE, 1280);
        Assert.InRange(int.Parse(opened.Groups[2].Value, CultureInfo.InvariantCulture), GameSettings.MIN_WINDOW_SIZE, 1024);
    }

    [WindowFact]
    public void ATerminationSignalQuitsCleanlyAndPausesTheGameFirst()
    {
        string logPath = Path.Combine(folder.Path, "log.txt");
        // No --frames is given, so the signal is what has to end this run. The limit of 90 seconds
        // leaves room for the wait of up to 60 seconds inside the callback.
        var run = ProgramRun.Run(WithDisplay(), TimeSpan.FromSeconds(90), p =>
        {
            // Wait for the window to be up, then ask the program to stop as a desktop session would.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The log may not exist yet, so its existence is tested first. If the deadline passes,
            // the signal is sent anyway and the check for the window line at the end fails.
            while (DateTime.UtcNow < deadline && !(File.Exists(logPath) && ProgramRun.ReadShared(logPath).Contains("Window opened")))
                Thread.Sleep(50);
            Thread.Sleep(300);
            // kill returns 0 when the signal was sent; a program that has already ended and been
            // reaped would give -1 here.
            Assert.Equal(0, Kill(p.Id, SIGTERM));
        }, "--scene", "calibration", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var log = File.ReadAllText(logPath);
        Assert.Contains("Application paused: quitting", log);
        Assert.Contains("Window opened at 540x960", log);
    }

    [WindowFact]
    public void TheGameOpensOnItsOwnSceneAndSavesWhenItQuits()
    {
        string shot = Path.Combine(folder.Path, "game.png");
        var run = ProgramRun.Run(WithDisplay(), "--frames", "30", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("Scene: game", log);
        Assert.DoesNotContain("ERROR:", log);
        // The folder started empty, so a save file found here was written by this run.
        Assert.Contains("\"currentLevel\"", File.ReadAllText(Path.Combine(folder.Path, "save.json")));

        // Something was drawn: the picture is not one flat colour.
        var image = PngImage.Read(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel in both directions is enough: a 540x960 picture gives 68 x 120 =
        // 8,160 samples, and the set keeps each colour once.
        for (int y = 0; y < image.Height; y += 8)
        {
            for (int x = 0; x < image.Width; x += 8)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the picture");
    }

    [Fact]
    public void WithAutoplayThePilotTakesTheWindowsInput()
    {
        var run = ProgramRun.Run(WithDisplay(), "--autoplay", "--frames", "40", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("Autoplay: the pilot plays", log);
        Assert.DoesNotContain("ERROR:", log);
        Assert.DoesNotContain("WARNING:", log);
    }

    [Fact]
    public void ContentThatCannotBeLoadedIsToldBeforeAnyWindowOpens()
    {
        string missing = Path.Combine(folder.Path, "no-content-here");
        // Two things are wrong at once, no DISPLAY and no content. The error must be about the
        // content, and the absence of the Xvfb hint shows that the display was not what stopped
        // the start.
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--content", missing, "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("stackfire: ", run.Error);
        Assert.DoesNotContain(XVFB_HINT, run.Error);
    }

    [Fact]
    public void WithoutADisplayItExitsWithTheXvfbRunHint()
    {
        var run = ProgramRun.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        // Empty entries are dropped so that the final line break does not count as a second line.
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        Assert.Contains(XVFB_HINT, lines[0]);
    }

    /// <summary>
    /// The values fail for different reasons: unknown names, numbers out of range or not numbers, a
    /// size without a height, a folder that does not exist, and a screenshot at frame 10 of a run
    /// that ends after 5.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--windowed", "540")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--frames", "5", "--screenshot-at", "10:/tmp/late.png")]
    public void ACommandLineItCannotUseExitsWithAUsageLine(params string[] args)
    {
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: stackfire", run.Error);
        Assert.Contains("--frames N", run.Error);

    }

    /// <summary>
    /// Gives the pixel where a world point lands in a 540x960 picture. The camera values must agree
    /// with those the calibration scene is drawn with, and a point without a projection throws at
    /// Value.
    /// </summary>
    private static Vec2 Projected(Vec3 point) =>
        PictureProjection.WorldToPicture(CalibrationScene.CAMERA_POSITION, Quat.Identity, 60f, 0.1f, point, 540, 960)!.Value;

    [WindowFact]
    public void SoundPlaysThroughADeviceAndTheGameRunsSilentWithoutOne()
    {
        string alsa = "/usr/share/alsa/alsa.conf";
        var env = WithDisplay();
        // A sound server of the desktop session would take over from ALSA; keep it out of both runs.
        env["PULSE_SERVER"] = "unix:/nonexistent";

        // Without the system's ALSA configuration there is nothing to build the null device on, so
        // the first half is left out and only the silent run is tested.
        if (File.Exists(alsa))
        {
            string nullDevice = Path.Combine(folder.Path, "alsa-null.conf");
            // Includes the system configuration, then overrides the default device with ALSA's
            // null type, which accepts sound and discards it. The doubled braces come out as
            // single ones in the file.
            File.WriteAllText(nullDevice, $"<{alsa}>\npcm.!default {{ type null }}\n");
            env["ALSA_CONFIG_PATH"] = nullDevice;
            var withDevice = ProgramRun.Run(env, "--scene", "sound", "--frames", "20", "--data-dir", folder.Path);
            Assert.True(withDevice.ExitCode == 0, $"exit code {withDevice.ExitCode}; stderr: {withDevice.Error}");
            Assert.Contains("music playing: True", File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
            // Removed so that the count and the music line checked below can come only from the
            // silent run.
            File.Delete(Path.Combine(folder.Path, "log.txt"));
        }

        // The file is never created, which leaves ALSA without a configuration and so without a
        // device to open.
        env["ALSA_CONFIG_PATH"] = Path.Combine(folder.Path, "no-such-alsa.conf");
        var silent = ProgramRun.Run(env, "--scene", "sound", "--frames", "20", "--data-dir", folder.Path);
        Assert.True(silent.ExitCode == 0, $"exit code {silent.ExitCode}; stderr: {silent.Error}");
        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Equal(1, CountOf(log, "No audio device: running silent"));
        Assert.Contains("music playing: False", log);
    }

    /// <summary>
    /// Each search starts one character after the last match, so overlapping matches count too:
    /// "aa" occurs twice in "aaa". The part must not be empty, or the search would step past the
    /// end and throw.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            n++;
        return n;
    }


    private const int SIGTERM = 15;

    /// <summary>
    /// Process.Kill would send SIGKILL, which a program cannot handle; SIGTERM through libc gives
    /// it the chance to pause and save that the signal test checks.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
