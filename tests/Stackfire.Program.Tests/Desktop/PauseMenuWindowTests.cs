/*
 * Drives a real game window on an X display with key presses and clicks, and follows it through
 * its log file. The callback given to ProgramRun.Run waits for a log line after each action before
 * it sends the next, so input never runs ahead of the game. Escape, RESUME, Escape and QUIT follow
 * in that order, and afterwards the exit code, the log, the save and a screenshot are checked. The
 * log's wording is therefore part of what the test depends on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stackfire.Desktop;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>Escape opens the pause menu over the game; its buttons resume and quit, each with a real click.</summary>
public sealed class PauseMenuWindowTests : IDisposable
{
    private const ulong ESCAPE = 0xff1b;

    private readonly XDisplay display = XDisplay.OwnServer();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        display.Dispose();
        folder.Dispose();
    }

    [WindowFact]
    public void EscapeOpensThePauseMenuWhoseButtonsResumeAndQuit()
    {
        var name = display.Ensure();
        Assert.True(name != null, $"No X display for a window test: {display.Problem}");
        string log = Path.Combine(folder.Path, "log.txt");
        string shot = Path.Combine(folder.Path, "menu.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = null };

        var run = ProgramRun.Run(env, TimeSpan.FromSeconds(90), p =>
        {
            // The window's place and size come from the log because clicks need screen
            // coordinates; x and y may be negative.
            var placed = WaitFor(log, @"Window opened at (\d+)x(\d+), placed at (-?\d+),(-?\d+)");
            int width = Int(placed, 1), height = Int(placed, 2), x = Int(placed, 3), y = Int(placed, 4);
            using var pointer = new XPointer(name!);
            (int, int) At(System.Drawing.RectangleF r) =>
                (x + (int)((r.X + r.Width / 2) / 1080f * width), y + (int)((r.Y + r.Height / 2) / 1920f * height));

            pointer.Tap(ESCAPE);
            WaitFor(log, "Application paused: Escape");
            // The screenshot must show the open menu, so RESUME is not clicked until its file
            // exists.
            WaitForFile(shot);
            // At scales from the 1080×1920 canvas to the window and adds the window's corner: in a
            // 540×960 window at (100, 50), canvas point (540, 960) becomes (370, 530).
            var (rx, ry) = At(HostOverlay.ResumeButton);
            // At 60 frames a second a frame lasts about 16.7 ms, so a 12 ms press can begin and
            // end within one.
            pointer.Click(rx, ry, TimeSpan.FromMilliseconds(12));
            WaitFor(log, "Application resumed");

            pointer.Tap(ESCAPE);
            // The first pause line is still in the log, so the pattern asks for two; a single one
            // would match at once, before the menu is open again.
            WaitFor(log, "Application paused: Escape.*\n(.|\n)*Application paused: Escape");
            var (qx, qy) = At(HostOverlay.QuitButton);
            pointer.Click(qx, qy, TimeSpan.FromMilliseconds(12));
        }, "--frames", "3000", "--screenshot-at", $"150:{shot}", "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        // QUIT ended the run long before its frame budget, and the game saved on the way out.
        var played = Regex.Match(File.ReadAllText(log), @"Played (\d+) frames");
        // Reaching 3000 frames would mean that the frame budget ended the run instead of the
        // click.
        Assert.True(played.Success && Int(played, 1) < 3000, $"the run did not end at QUIT: {File.ReadAllText(log)}");
        Assert.True(File.Exists(Path.Combine(folder.Path, "save.json")));

        var menu = PngImage.Read(shot);
        // Halving takes canvas units to pixels of a 540×960 picture. The sample lies 60 units in
        // from the button's left edge, at half its height.
        var (r, g, b, _) = menu[(int)((HostOverlay.ResumeButton.X + 60) / 2), (int)((HostOverlay.ResumeButton.Y + HostOverlay.ResumeButton.Height / 2) / 2)];
        Assert.True(g > 150 && g > r + 60 && g > b + 60, $"the RESUME button is not shown green: {(r, g, b)}");
    }

    private static Match WaitFor(string path, string pattern)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (File.Exists(path))
            {
                // The whole log is searched on every poll, so a line written before the call also
                // matches.
                var m = Regex.Match(ProgramRun.ReadShared(path), pattern);
                if (m.Success)
                    return m;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"\"{pattern}\" did not appear in {path}: {(File.Exists(path) ? ProgramRun.ReadShared(path) : "no file")}");
    }

    /// <summary>
    /// Unlike WaitFor, this returns quietly after 60 seconds, and a missing picture shows up only
    /// when it is read.
    /// </summary>
    private static void WaitForFile(string path)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) && clock.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(50);
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

}
