using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Stackfire.Headless;
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// Two levels played in real windows at once: the pilot wins one with a strong saved stack, a script walks
/// into the foes and loses the other. Each finished screen is then answered by a real click shorter than
/// one frame, and the frames along the way are read back as pixels.
/// </summary>
public sealed class PlayedLevelWindowTests : IDisposable
{
    private static readonly TimeSpan ShortPress = TimeSpan.FromMilliseconds(12);

    // A display each: a window that loses focus to the other pauses, as it should.
    private readonly XDisplay winDisplay = XDisplay.OwnServer();
    private readonly XDisplay loseDisplay = XDisplay.OwnServer();
    private readonly XDisplay glacierDisplay = XDisplay.OwnServer();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        winDisplay.Dispose();
        loseDisplay.Dispose();
        glacierDisplay.Dispose();
        folder.Dispose();
    }

    private static Dictionary<string, string?> On(XDisplay display)
    {
        var name = display.Ensure();
        Assert.True(name != null, $"No X display for a window test: {display.Problem}");
        return new Dictionary<string, string?> { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = null };
    }

    [WindowFact]
    public void AShortClickOnNextAndOnRetryIsTakenAndEveryScreenShows()
    {
        var (next, retry) = FinishedScreenButtons();

        string winDir = Directory.CreateDirectory(Path.Combine(folder.Path, "win")).FullName;
        File.WriteAllText(Path.Combine(winDir, "save.json"), """{"currentLevel": 0, "cashCount": 0, "playerData": ["x5", "x5", "x5", "!5", "!5", "!5", "+5", "+5"]}""");
        string loseDir = Directory.CreateDirectory(Path.Combine(folder.Path, "lose")).FullName;
        string script = Path.Combine(folder.Path, "walk.json");
        File.WriteAllText(script, """
            [
              {"frame": 4, "pointer": "down", "x": 540, "y": 1400},
              {"frame": 5, "pointer": "up"},
              {"frame": 6, "joystick": [0, 1]}
            ]
            """);

        var win = Task.Run(() => PlayThenClick(On(winDisplay), winDir, next, "--autoplay", "--seed", "1"));
        var lose = Task.Run(() => PlayThenClick(On(loseDisplay), loseDir, retry, "--input", script, "--seed", "1", "--screenshot-at", $"2:{Path.Combine(loseDir, "start.png")}", "--screenshot-at", $"45:{Path.Combine(loseDir, "play.png")}"));
        string glacierDir = Directory.CreateDirectory(Path.Combine(folder.Path, "glacier")).FullName;
        File.WriteAllText(Path.Combine(glacierDir, "save.json"), """{"currentLevel": 2, "cashCount": 345, "playerData": ["x1"]}""");
        string glacierShot = Path.Combine(glacierDir, "play.png");
        var glacier = Task.Run(() => ProgramRun.Run(On(glacierDisplay), "--autoplay", "--seed", "1", "--frames", "90", "--screenshot", glacierShot, "--data-dir", glacierDir));
        var won = win.Result;
        var lost = lose.Result;
        Assert.True(glacier.Result.ExitCode == 0, $"exit code {glacier.Result.ExitCode}; stderr: {glacier.Result.Error}");

        Assert.True(won.Finished.Contains("\"completed\":true", StringComparison.Ordinal), won.Finished);
        Assert.True(lost.Finished.Contains("\"completed\":false", StringComparison.Ordinal), lost.Finished);
        // The click, not the pilot, answered the win screen.
        Assert.DoesNotContain("the pilot takes the finished screen", won.Log);
        Assert.Contains("\"level\":\"1\"", won.NextStart);
        Assert.Contains("\"level\":\"0\"", lost.NextStart);

        var start = PngImage.Read(Path.Combine(loseDir, "start.png"));
        // The hint between the stack and the joystick: light letters with dark edges.
        Assert.InRange(Count(start, new UiRect(40, 1300, 1000, 120), Light), 400, int.MaxValue);
        Assert.InRange(Count(start, new UiRect(40, 1300, 1000, 120), Dark), 200, int.MaxValue);
        // The saved cash's digits, inside the canvas in the top right corner.
        Assert.InRange(Count(start, new UiRect(720, 10, 320, 100), Light), 30, int.MaxValue);
        // Blocks on the field carry their white "+N" and "x1" labels.
        Assert.InRange(Count(PngImage.Read(Path.Combine(loseDir, "play.png")), new UiRect(0, 200, 1080, 1200), Light), 150, int.MaxValue);

        // On the glacier's white floor the level number stands on a dark plate, and the plate stands out from the floor.
        var ice = PngImage.Read(glacierShot);
        // The floor is what most of the lower middle of the picture shows, wherever the pilot has walked.
        int floor = Median(ice, new UiRect(240, 1150, 600, 350));
        int plate = Luma(ice, new Vec2(470, 60));
        int digits = Brightest(ice, new UiRect(480, 20, 120, 80));
        Assert.True(floor - plate > 100, $"the level plate ({plate}) does not stand out from the glacier floor ({floor})");
        Assert.True(digits - plate > 120, $"the level number ({digits}) does not stand out from its plate ({plate})");

        AssertButtonShows(won.ScreenShot, next, "the win screen's NEXT");
        AssertButtonShows(lost.ScreenShot, retry, "the lose screen's RETRY");
    }

    private sealed record Played(string Finished, string NextStart, string Log, PngImage ScreenShot);

    /// <summary>Starts the game, waits for its finished screen to settle, clicks <paramref name="button"/> briefly and waits for the next level.</summary>
    private static Played PlayThenClick(Dictionary<string, string?> env, string dataDir, Vec2 button, params string[] args)
    {
        string analytics = Path.Combine(dataDir, "analytics.jsonl");
        string logPath = Path.Combine(dataDir, "log.txt");
        string finished = "", nextStart = "";
        PngImage? shot = null;
        var shots = Enumerable.Range(1, 60).Select(i => (Frame: i * 20, Path: Path.Combine(dataDir, $"f{i * 20}.png"))).ToArray();
        var all = args.Concat(new[] { "--data-dir", dataDir }).Concat(shots.SelectMany(s => new[] { "--screenshot-at", $"{s.Frame}:{s.Path}" })).ToArray();

        var run = ProgramRun.Run(env, TimeSpan.FromSeconds(150), p =>
        {
            try
            {
                finished = WaitForLine(analytics, "gameFinished", 0, TimeSpan.FromSeconds(100), () => ProgramRun.ReadShared(logPath));
                // The screen slides in over about a second; a screenshot taken after that shows it whole.
                Thread.Sleep(1500);
                var after = DateTime.UtcNow;
                var next = WaitFor(TimeSpan.FromSeconds(30), () => shots.FirstOrDefault(s => File.Exists(s.Path) && File.GetLastWriteTimeUtc(s.Path) > after).Path);
                shot = PngImage.Read(next!);

                var placed = Regex.Match(ProgramRun.ReadShared(logPath), @"Window opened at (\d+)x(\d+), placed at (-?\d+),(-?\d+)");
                Assert.True(placed.Success, "the log does not say where the window is");
                int width = Int(placed, 1), height = Int(placed, 2), x = Int(placed, 3), y = Int(placed, 4);
                using var pointer = new XPointer(env["DISPLAY"]!);
                pointer.Click(x + (int)(button.X / 1080f * width), y + (int)(button.Y / 1920f * height), ShortPress);

                nextStart = WaitForLine(analytics, "gameStarted", 1, TimeSpan.FromSeconds(30), () => $"clicked at {(x + (int)(button.X / 1080f * width), y + (int)(button.Y / 1920f * height))}; log: {ProgramRun.ReadShared(logPath)}");
            }
            finally
            {
                Kill(p.Id, SIGTERM);
            }
        }, all);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");
        return new Played(finished, nextStart, File.ReadAllText(logPath), shot!);
    }

    /// <summary>Most of a row across the button's middle is its own strong colour (the label covers the rest).</summary>
    private static void AssertButtonShows(PngImage image, Vec2 button, string what)
    {
        int y = (int)(button.Y / 1920f * image.Height);
        int x0 = (int)(button.X / 1080f * image.Width);
        int strong = 0, n = 0;
        for (int x = x0 - 90; x <= x0 + 90; x += 3, n++)
        {
            var (r, g, b, _) = image[x, y];
            if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80)
                strong++;
        }
        Assert.True(strong > n / 2, $"{what} does not show at its place: {strong} of {n} pixels across it are coloured");
    }

    private static bool Light(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    private static bool Dark(byte r, byte g, byte b) => r < 60 && g < 60 && b < 70;

    /// <summary>Pixels of a kind inside a rectangle given in canvas coordinates (1080×1920).</summary>
    private static int Count(PngImage image, UiRect r, Func<byte, byte, byte, bool> kind)
    {
        float sx = image.Width / 1080f, sy = image.Height / 1920f;
        int n = 0;
        for (int y = (int)(r.Y * sy); y < (int)((r.Y + r.Height) * sy); y++)
        {
            for (int x = (int)(r.X * sx); x < (int)((r.X + r.Width) * sx); x++)
            {
                var (pr, pg, pb, _) = image[x, y];
                if (kind(pr, pg, pb))
                    n++;
            }
        }
        return n;
    }

    private static int Luma(PngImage image, Vec2 canvas)
    {
        var (r, g, b, _) = image[(int)(canvas.X / 1080f * image.Width), (int)(canvas.Y / 1920f * image.Height)];
        return (r * 30 + g * 59 + b * 11) / 100;
    }

    private static int Median(PngImage image, UiRect r)
    {
        var lumas = new List<int>();
        for (float y = r.Y; y < r.Y + r.Height; y += 10)
        {
            for (float x = r.X; x < r.X + r.Width; x += 10)
                lumas.Add(Luma(image, new Vec2(x, y)));
        }
        lumas.Sort();
        return lumas[lumas.Count / 2];
    }

    private static int Brightest(PngImage image, UiRect r)
    {
        int best = 0;
        for (float y = r.Y; y < r.Y + r.Height; y += 2)
        {
            for (float x = r.X; x < r.X + r.Width; x += 2)
                best = Math.Max(best, Luma(image, new Vec2(x, y)));
        }
        return best;
    }

    /// <summary>Where the two buttons are, read from the shipped scene as the game lays it out.</summary>
    private static (Vec2 Next, Vec2 Retry) FinishedScreenButtons()
    {
        using var harness = new GameHarness();
        var scene = harness.Load(GameContentLoader.Load(GameContentLoader.FindShippedContent()!));
        harness.Host.Step();
        return (Centre(scene.NextButton), Centre(scene.RetryButton));

        static Vec2 Centre(UiButton button)
        {
            var screen = button.GameObject.GetComponent<RectTransform>()!;
            // Laid out where it rests once slid in.
            var r = screen.GetCanvasRect();
            return new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    private static string WaitForLine(string path, string eventName, int skip, TimeSpan timeout, Func<string> context)
    {
        var line = WaitFor(timeout, () =>
        {
            if (!File.Exists(path))
                return null;
            var lines = ProgramRun.ReadShared(path).Split('\n').Where(l => l.Contains($"\"event\":\"{eventName}\"", StringComparison.Ordinal)).ToArray();
            return lines.Length > skip ? lines[skip] : null;
        });
        Assert.True(line != null, $"no {eventName} report number {skip + 1} in {path} within {timeout.TotalSeconds} s; {context()}");
        return line!;
    }

    private static string? WaitFor(TimeSpan timeout, Func<string?> probe)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (probe() is string found)
                return found;
            Thread.Sleep(50);
        }
        return probe();
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);


    private const int SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
