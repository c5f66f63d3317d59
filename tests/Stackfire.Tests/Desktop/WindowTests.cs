/*
 * Runs the program as a separate process and judges it by its exit code, error output, log file
 * and screenshot. Tests that open a window take their environment from WithDisplay, which asks the
 * XDisplay fixture for a display; the others pass a null DISPLAY. xUnit builds a new instance of
 * the class for each test, so each gets its own temporary folder, while the fixture and any server
 * it started are shared by the whole class.
 */
using System.Runtime.InteropServices;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class WindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const string XVFB_HINT = "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Stackfire";

    private readonly XDisplay display;
    private readonly TempFolder folder = new();

    public WindowTests(XDisplay display)
    {
        this.display = display;
    }

    public void Dispose() => folder.Dispose();

    private Dictionary<string, string?> WithDisplay()
    {
        // The first call may start Xvfb, and later calls return the same result. When it is null,
        // Problem holds the reason, which the assertion passes on.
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
        Assert.Equal((540, 960), (image.Width, image.Height));

        long redX = 0, redCount = 0, blueX = 0, blueCount = 0, opaque = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image[x, y];
                if (a == 255)
                    opaque++;
                // A pixel counts for at most one box. Blue must lead red by more than 80 and green
                // by more than 40, so near-grey pixels such as the floor's count for neither.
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
        // The counts are checked first, so the averages below cannot divide by zero and do not
        // rest on a few stray pixels.
        Assert.True(redCount > 2000, $"only {redCount} red pixels");
        Assert.True(blueCount > 2000, $"only {blueCount} blue pixels");
        // The mean x of the red pixels is compared with 270, the middle of the 540-pixel-wide
        // image.
        Assert.True(redX / redCount > 270, $"the red box's pixels centre at x = {redX / redCount}, not on the right");
        Assert.True(blueX / blueCount < 270, $"the blue box's pixels centre at x = {blueX / blueCount}, not on the left");
        // All 518400 pixels must have alpha 255, so a screenshot with any see-through part fails.
        Assert.Equal(540L * 960, opaque);

        var (fr, fg, fb, _) = image[270, 900];
        Assert.True(Math.Abs(fr - fg) < 12 && Math.Abs(fg - fb) < 20 && fr > 90, $"the floor below the boxes is not grey: {(fr, fg, fb)}");

        var log = File.ReadAllText(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("Played 10 frames", log);
        Assert.Contains("Application paused: quitting", log);
    }

    [WindowFact]
    public void ATerminationSignalQuitsCleanlyAndPausesTheGameFirst()
    {
        string logPath = Path.Combine(folder.Path, "log.txt");
        var run = ProgramRun.Run(WithDisplay(), TimeSpan.FromSeconds(90), p =>
        {
            // Wait for the window to be up, then ask the program to stop as a desktop session would.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // File.Exists comes first because ReadShared throws while the log has not been
            // created. If the 60 seconds run out, the loop simply ends and the signal is still
            // sent, leaving the checks after the run to decide.
            while (DateTime.UtcNow < deadline && !(File.Exists(logPath) && ReadShared(logPath).Contains("Window opened")))
                Thread.Sleep(50);
            Thread.Sleep(300);
            // kill returns 0 when the signal was sent; a process that had already gone would give
            // -1.
            Assert.Equal(0, Kill(p.Id, SIGTERM));
        }, "--scene", "calibration", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        var log = File.ReadAllText(logPath);
        Assert.Contains("Application paused: quitting", log);
        Assert.Contains("Window opened at 540x960", log);
    }

    [Fact]
    public void WithoutADisplayItExitsWithTheXvfbRunHint()
    {
        var run = ProgramRun.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--data-dir", folder.Path);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Blank lines are dropped first, so exactly one line of text is allowed and a stack trace
        // beside the hint would fail.
        Assert.Single(lines);
        Assert.Contains(XVFB_HINT, lines[0]);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--windowed", "540")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    public void ACommandLineItCannotUseExitsWithAUsageLine(params string[] args)
    {
        var run = ProgramRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, args);

        // A missing display also exits with 2, so the usage text below is what shows that the
        // arguments were the cause.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: stackfire", run.Error);
        Assert.Contains("--frames N", run.Error);
        // Single also demands that exactly one line starts with "Usage:", and that line must not
        // mention --scene although the program accepts it.
        Assert.DoesNotContain("--scene", run.Error.Split('\n').Single(l => l.StartsWith("Usage:", StringComparison.Ordinal)));
    }

    private static string ReadShared(string path)
    {
        // The running program may still hold the log open for writing, so the reader has to share
        // write access, which File.ReadAllText does not.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private const int SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
