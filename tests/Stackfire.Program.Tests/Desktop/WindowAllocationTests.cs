using System.Text.Json;
using System.Text.RegularExpressions;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// The real window allocates nothing on the game's thread once it is steady: waiting on the start screen,
/// and playing, pilot and all, through the first touch and the fight that follows. A display each, so
/// neither window takes the other's focus and pauses.
/// </summary>
public sealed class WindowAllocationTests : IDisposable
{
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
    public void SteadyFramesAllocateNothingOnTheStartScreenAndInPlay()
    {
        var waiting = Task.Run(() => Play(startDisplay, "start", "--frames", "240"));
        var playing = Task.Run(() => Play(playDisplay, "play", "--autoplay", "--seed", "1", "--frames", "700"));

        var (start, startLog) = waiting.Result;
        var (play, playLog) = playing.Result;

        Assert.DoesNotContain("Autoplay", startLog);
        Assert.Equal(240 - 30, start.Frames);
        Assert.True(start.Bytes == 0, $"the start screen allocated {start.Bytes} bytes in {start.Frames} steady frames");

        // The pilot touched the start screen early and played on from there.
        Assert.Contains("Autoplay: the pilot plays", playLog);
        Assert.InRange(play.Frames, 600, 700 - 30);
        Assert.True(play.Bytes == 0, $"play allocated {play.Bytes} bytes in {play.Frames} steady frames");

        // The log line says the same, and which frames it counted.
        var line = Regex.Match(playLog, @"Played 700 frames \([\d.]+ fps after the first 30\); (\d+) bytes allocated in (\d+) steady frames, ([\d.]+) per frame \(every frame after the first 30, less (\d+) that built a level and 0 that wrote a screenshot\)");
        Assert.True(line.Success, playLog);
        Assert.Equal(play.Bytes.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Groups[1].Value);
        Assert.Equal(play.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Groups[2].Value);
    }

    private sealed record Steady(int Frames, long Bytes, double PerFrame);

    private (Steady Steady, string Log) Play(XDisplay display, string name, params string[] args)
    {
        var x = display.Ensure();
        Assert.True(x != null, $"No X display for a window test: {display.Problem}");
        string dir = Directory.CreateDirectory(Path.Combine(folder.Path, name)).FullName;
        string report = Path.Combine(dir, "frames.json");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null };
        var run = ProgramRun.Run(env, [.. args, "--uncapped", "--fps-report", report, "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Error}");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var steady = new Steady(
            root.GetProperty("steadyFrames").GetInt32(),
            root.GetProperty("steadyAllocatedBytes").GetInt64(),
            root.GetProperty("allocatedBytesPerSteadyFrame").GetDouble());
        Assert.Equal(steady.Frames == 0 ? 0 : (double)steady.Bytes / steady.Frames, steady.PerFrame, 1);
        return (steady, File.ReadAllText(Path.Combine(dir, "log.txt")));
    }
}
