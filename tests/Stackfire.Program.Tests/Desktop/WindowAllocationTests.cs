/*
 * Runs the built program in a real window and reads back how many bytes it allocated per steady
 * frame. Both tests go through Play, which starts the program on a given display, then parses the
 * JSON frame report and the log it leaves in its data folder. The start screen must allocate
 * nothing at all, while in play only the game's own part may.
 */
using System.Text.Json;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// The real window allocates nothing on the game's thread once it is steady. Its own display, so no other
/// test's window takes its focus and pauses it.
/// </summary>
public sealed class WindowAllocationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so these fields are not shared
    /// between the two tests.
    /// </summary>
    private readonly XDisplay startDisplay = XDisplay.OwnServer();
    private readonly XDisplay playDisplay = XDisplay.OwnServer();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        startDisplay.Dispose();
        playDisplay.Dispose();
        folder.Dispose();
    }

    [WindowFact]
    public void WaitingOnTheStartScreenAllocatesNothing()
    {
        var (start, log) = Play(startDisplay, "start", "--frames", "240");

        // The first 30 frames are warm-up and are not counted, which leaves 210.
        Assert.Equal(240 - 30, start.Frames);
        Assert.True(start.Bytes == 0, $"the start screen allocated {start.Bytes} bytes in {start.Frames} steady frames");
        // The log line says the same, and which frames it counted.
        Assert.Contains("Played 240 frames (", log);
        Assert.Contains("fps after the first 30); 0 bytes allocated in 210 steady frames, 0.0 per frame (game 0, drawing 0, pilot 0, host 0; every frame after the first 30, less 0 that built a level and 0 that wrote a screenshot)", log);
    }

    [WindowFact]
    public void InPlayTheDrawingThePilotAndTheHostAllocateNothing()
    {
        var (play, log) = Play(playDisplay, "play", "--autoplay", "--seed", "1", "--frames", "600");

        Assert.Contains("Autoplay: the pilot plays", log);
        // At most 570 frames can be steady. The lower bound leaves room for 70 uncounted ones and
        // keeps the zeros below from passing on a handful of frames.
        Assert.InRange(play.Frames, 500, 600 - 30);
        // The game's own tick still grows now and then (see bench/README.md); the drawing, the pilot and the
        // host's own steps (window, input, sound queue, presenting) do not.
        Assert.True(play.Drawing == 0 && play.Pilot == 0 && play.Host == 0, $"in {play.Frames} steady frames of play: drawing {play.Drawing} B, pilot {play.Pilot} B, host {play.Host} B (game {play.Game} B)");
        // The four parts must add up to the total, so no allocation goes unattributed.
        Assert.Equal(play.Bytes, play.Game + play.Drawing + play.Pilot + play.Host);
    }

    private sealed record Steady(int Frames, long Bytes, double PerFrame, long Game, long Drawing, long Pilot, long Host);

    private (Steady Steady, string Log) Play(XDisplay display, string name, params string[] args)
    {
        var x = display.Ensure();
        Assert.True(x != null, $"No X display for a window test: {display.Problem}");
        string dir = Directory.CreateDirectory(Path.Combine(folder.Path, name)).FullName;
        string report = Path.Combine(dir, "frames.json");
        // The null removes WAYLAND_DISPLAY from the child's environment, leaving it the X display
        // given here.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null };
        var run = ProgramRun.Run(env, [.. args, "--uncapped", "--fps-report", report, "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var parts = root.GetProperty("steadyAllocatedBytesByPart");
        var steady = new Steady(
            root.GetProperty("steadyFrames").GetInt32(),
            root.GetProperty("steadyAllocatedBytes").GetInt64(),
            root.GetProperty("allocatedBytesPerSteadyFrame").GetDouble(),
            parts.GetProperty("game").GetInt64(),
            parts.GetProperty("drawing").GetInt64(),
            parts.GetProperty("pilot").GetInt64(),
            parts.GetProperty("host").GetInt64());
        // Recomputes the average to one decimal place; with no steady frames the expected value is
        // 0 instead of a division by zero.
        Assert.Equal(steady.Frames == 0 ? 0 : (double)steady.Bytes / steady.Frames, steady.PerFrame, 1);
        return (steady, File.ReadAllText(Path.Combine(dir, "log.txt")));
    }
}
