/*
 * Drives the simulate command in this process and checks the JSON report on standard output, the
 * files left in the data folder and the refusals on standard error. Most tests write an input
 * script with Script, call Simulate with a data folder of their own, then parse the report. Runs
 * without a script are played by the pilot, whose game follows from the seed. Data folders are
 * kept apart within a test because a save left by one run would change the start of the next. Bad
 * input of any tested kind must give exit code 2.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfire.Game.Content;
using Xunit;

namespace Stackfire.Tests.Simulation;

public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps cases that reuse names such as data or bad.json from
    /// meeting.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "stackfire-sim-" + Guid.NewGuid().ToString("N"));

    public SimulateCommandTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a file still in use does not turn a
        // passed test into a failed one.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The name matters as well as the text: errors about a script begin with its file name, as in
    /// bad.json: $[0].frame.
    /// </summary>
    private string Script(string name, string json)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Puts simulate before the arguments and captures both writers, so tests can compare the
    /// report and the errors separately.
    /// </summary>
    private (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["simulate", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Start, walk into the first foe, and keep tapping where the retry button stands until the screen closes.</summary>
    private string DieAndRetryScript()
    {
        var events = new List<string>
        {
            """{"frame": 3, "pointer": "down", "x": 540, "y": 1400}""",
            """{"frame": 4, "pointer": "up"}""",
            """{"frame": 5, "joystick": [0, 1]}""",
        };
        // Taps fall on frames 60, 68 and so on up to 892, each released one frame later. Repeating
        // them spares the script from knowing on which frame the player dies and the button
        // appears.
        for (int f = 60; f < 900; f += 8)
        {
            events.Add($$"""{"frame": {{f}}, "pointer": "down", "x": 540, "y": 1300}""");
            events.Add($$"""{"frame": {{f + 1}}, "pointer": "up"}""");
        }
        return Script("die.json", "[" + string.Join(",\n", events) + "]");
    }

    [Fact]
    public void SameSeedAndScriptGiveByteIdenticalReports()
    {
        var script = DieAndRetryScript();
        // The two runs get different data folders; sharing one would let the second start from the
        // first one's save and differ for that reason.
        var a = Simulate("--data-dir", Path.Combine(root, "a"), "--input", script, "--seed", "7", "--max-frames", "600");
        var b = Simulate("--data-dir", Path.Combine(root, "b"), "--input", script, "--seed", "7", "--max-frames", "600");
        Assert.Equal(0, a.Code);
        Assert.Equal(a.Out, b.Out);

        using var report = JsonDocument.Parse(a.Out);
        Assert.Equal(7, report.RootElement.GetProperty("seed").GetInt32());
        var first = report.RootElement.GetProperty("levels")[0];
        Assert.Equal("lost", first.GetProperty("result").GetString());
        // An empty data folder starts the player with the single factor x1, which is why the three
        // counters below are all 1.
        Assert.Equal(new[] { "x1" }, first.GetProperty("startFactors").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, first.GetProperty("streams").GetInt32());
        Assert.Equal(1, first.GetProperty("volleysPerSecond").GetInt32());
        Assert.Equal(1, first.GetProperty("power").GetInt32());
        Assert.True(first.GetProperty("maxStack").GetInt32() >= 1);
        Assert.Equal("foe", first.GetProperty("cause").GetString());
        // The frames in play are part of the level's frames, so they can equal that total but not
        // exceed it.
        Assert.InRange(first.GetProperty("playFrames").GetInt32(), 1, first.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ALevelLostInLavaSaysSoAndAWonLevelHasNoCause()
    {
        // A copy of the shipped content with lava under the player's feet: the one block goes at once.
        var content = Path.Combine(root, "content");
        // The platform is edited below, so the test works on a copy and leaves the shipped content
        // as it was.
        CopyFolder(GameContentLoader.FindShippedContent()!, content);
        var meadow = Path.Combine(content, "platforms", "meadow.json");
        var platform = JsonNode.Parse(File.ReadAllText(meadow))!;
        // Setting the key replaces any lava the platform already lists.
        platform["lava"] = JsonNode.Parse("""[{"center": [0, 0.02, 0], "size": [4, 0.1, 4], "spots": [[0, 0.1, 0]]}]""");
        File.WriteAllText(meadow, platform.ToJsonString());
        // The script only starts the level and gives no joystick input, so the player stays where
        // the lava is.
        var script = Script("stand.json", """[{"frame": 3, "pointer": "down", "x": 540, "y": 1400}, {"frame": 4, "pointer": "up"}]""");

        var run = Simulate("--data-dir", Path.Combine(root, "lava"), "--content", content, "--input", script, "--max-frames", "120");
        Assert.Equal(0, run.Code);
        using var report = JsonDocument.Parse(run.Out);
        var level = report.RootElement.GetProperty("levels")[0];
        Assert.Equal(("lost", "lava"), (level.GetProperty("result").GetString(), level.GetProperty("cause").GetString()));

        var won = Simulate("--data-dir", Path.Combine(root, "won"), "--seed", "3", "--levels", "1");
        using var wonReport = JsonDocument.Parse(won.Out);
        var wonLevel = wonReport.RootElement.GetProperty("levels")[0];
        Assert.Equal("won", wonLevel.GetProperty("result").GetString());
        // The key must be present with a null value; GetProperty would throw if the report left it
        // out.
        Assert.Equal(JsonValueKind.Null, wonLevel.GetProperty("cause").ValueKind);
    }

    [Fact]
    public void ThePilotPlaysOneGamePerSeedAndAnotherForAnotherSeed()
    {
        var a = Simulate("--data-dir", Path.Combine(root, "p1"), "--seed", "4", "--levels", "1");
        var b = Simulate("--data-dir", Path.Combine(root, "p2"), "--seed", "4", "--levels", "1");
        var c = Simulate("--data-dir", Path.Combine(root, "p3"), "--seed", "5", "--levels", "1");
        Assert.Equal(a.Out, b.Out);
        // Whole reports would differ anyway, since each one carries its seed. Comparing the frames
        // played shows that the game itself went differently.
        Assert.NotEqual(PlayFrames(a.Out), PlayFrames(c.Out));
    }

    /// <summary>
    /// Reads the first level only, and throws if the report has none.
    /// </summary>
    private static int PlayFrames(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("levels")[0].GetProperty("playFrames").GetInt32();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The subfolders are made first because File.Copy does not create them. It also refuses to
        // overwrite, so the target should not already hold these files.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void ReportTakesTheStartingFactorsAndCountersFromTheRealPlayer()
    {
        var dataDir = Path.Combine(root, "factors");
        Directory.CreateDirectory(dataDir);
        // The save is written before the run so that start-up loads it instead of the defaults.
        // Its three factors are of three kinds, which lets the counters below be traced back to
        // the file.
        File.WriteAllText(Path.Combine(dataDir, "save.json"), """{"currentLevel": 1, "cashCount": 40, "playerData": ["x2", "+3", "!2"]}""");
        var script = Script("start.json", """[{"frame": 3, "pointer": "down", "x": 540, "y": 1400}, {"frame": 4, "pointer": "up"}]""");

        var run = Simulate("--data-dir", dataDir, "--input", script, "--max-frames", "20");
        Assert.Equal(0, run.Code);
        using var report = JsonDocument.Parse(run.Out);
        var level = report.RootElement.GetProperty("levels")[0];
        Assert.Equal(1, level.GetProperty("level").GetInt32());
        Assert.Equal(1, level.GetProperty("platform").GetInt32());
        Assert.Equal(new[] { "x2", "+3", "!2" }, level.GetProperty("startFactors").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(2, level.GetProperty("streams").GetInt32());
        // The saved +3 gives 3 volleys per second, not 1 + 3 = 4.
        Assert.Equal(3, level.GetProperty("volleysPerSecond").GetInt32());
        Assert.Equal(2, level.GetProperty("power").GetInt32());
        // Three factors were loaded, and the stack is already 3 high within these 20 frames.
        Assert.Equal(3, level.GetProperty("maxStack").GetInt32());
        Assert.Equal(40, level.GetProperty("cashBefore").GetInt32());
    }

    [Fact]
    public void LevelsStopsOnceTheFinishedScreenHasClosed()
    {
        // The script's repeated taps close the lost screen, and only then does --levels 1 count
        // the level as finished.
        var run = Simulate("--data-dir", Path.Combine(root, "levels"), "--input", DieAndRetryScript(), "--levels", "1", "--max-frames", "2000");
        Assert.Equal(0, run.Code);
        using var report = JsonDocument.Parse(run.Out);
        var levels = report.RootElement.GetProperty("levels");
        Assert.Equal(1, levels.GetArrayLength());
        Assert.Equal("lost", levels[0].GetProperty("result").GetString());
        // Ending short of the frame limit shows that --levels stopped the run, not --max-frames.
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() < 2000);
    }

    [Fact]
    public void SpacePressedTwiceWritesTheFourPauseKeyLinesToTheLog()
    {
        var dataDir = Path.Combine(root, "keys");
        var script = Script("keys.json", """[{"frame": 5, "key": "space"}, {"frame": 9, "key": "space"}]""");
        Assert.Equal(0, Simulate("--data-dir", dataDir, "--input", script, "--max-frames", "12").Code);

        // Cuts each line after its first "] ", dropping the prefix the log puts before the text. A
        // line without that mark gives -1 + 2 = 1 and loses just its first character, which does
        // no harm since the filter keeps only the Time.timeScale lines.
        var lines = File.ReadAllLines(Path.Combine(dataDir, "log.txt"))
            .Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..])
            .Where(l => l.Contains("Time.timeScale", StringComparison.Ordinal))
            .ToArray();
        // Each press logs the scale before and after the change: 1 then 0 for frame 5, 0 then 1
        // for frame 9. The order is part of the check.
        Assert.Equal(
            new[] { "sup, Time.timeScale = = 1", "wot, Time.timeScale = = 0", "sup, Time.timeScale = = 0", "wot, Time.timeScale = = 1" },
            lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyTheOrdinaryEndingSavesThePlayersFactors(bool killAtExit)
    {
        // Each case has its own folder name.
        var dataDir = Path.Combine(root, killAtExit ? "killed" : "closed");
        var args = new List<string> { "--data-dir", dataDir, "--max-frames", "30" };
        if (killAtExit)
            args.Add("--kill-at-exit");
        var run = Simulate([.. args]);
        // --kill-at-exit skips the closing save but still counts as a successful run, with its
        // report written.
        Assert.Equal(0, run.Code);

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "save.json")));
        // Start-up writes the two defaults; the factor list reaches the file only through the pause.
        Assert.Equal(0, save.RootElement.GetProperty("currentLevel").GetInt32());
        Assert.Equal(0, save.RootElement.GetProperty("cashCount").GetInt32());
        // The key is present exactly when the run closed in the ordinary way.
        Assert.Equal(!killAtExit, save.RootElement.TryGetProperty("playerData", out _));

        using var report = JsonDocument.Parse(run.Out);
        // The save section of the report must agree with the file on disk about the missing list.
        Assert.Equal(!killAtExit, report.RootElement.GetProperty("save").TryGetProperty("playerData", out _));
    }

    [Theory]
    [InlineData("""[{"frame": 0, "key": "space"}]""", "$[0].frame")]
    [InlineData("""[{"frame": 3, "pointer": "sideways", "x": 1, "y": 1}]""", "$[0].pointer")]
    [InlineData("""[{"frame": 3, "pointer": "down"}]""", "$[0]")]
    [InlineData("""[{"frame": 3, "joystick": [2, 0]}]""", "$[0].joystick")]
    [InlineData("""[{"frame": 3, "key": "space", "quit": true}]""", "$[0]")]
    [InlineData("""{"frame": 3}""", "$")]
    [InlineData("""[{"frame": 3, "key": "space",}]""", "$")]
    [InlineData("""[{"frame": 3, "key": "space"}, {"frame": 3, "key": "space", "frame": 9}]""", "$[1].frame: this key is written twice")]
    public void UnreadableScriptIsAClearErrorWithExitCodeTwo(string json, string path)
    {
        var script = Script("bad.json", json);
        var run = Simulate("--data-dir", Path.Combine(root, "bad"), "--input", script, "--max-frames", "5");
        Assert.Equal(2, run.Code);
        // Only the start of the message is compared, so the wording after the path is free. The
        // last case includes some of that wording, to tell a repeated key from other errors at the
        // same path.
        Assert.StartsWith($"bad.json: {path}", run.Err, StringComparison.Ordinal);
        // A refused script must not leave a partial report on standard output.
        Assert.Equal(string.Empty, run.Out);
    }

    // A slip in --report must not overwrite what the run reads or keeps; it is told before the run plays.
    [Theory]
    [InlineData("script")]
    [InlineData("save")]
    [InlineData("log")]
    [InlineData("content")]
    public void AReportOverWhatTheRunReadsOrKeepsIsRefusedAndTheFileKept(string target)
    {
        var script = Script("keep.json", """[{"frame": 3, "key": "space"}]""");
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "save.json");
        File.WriteAllText(save, """{"currentLevel": 7, "cashCount": 500}""");
        string content = Path.Combine(root, "content");
        CopyFolder(GameContentLoader.FindShippedContent()!, content);
        // Each target is a path this run reads or writes, and all but the log exist beforehand.
        string report = target switch
        {
            "script" => script,
            "save" => save,
            "log" => Path.Combine(data, "log.txt"),
            _ => Path.Combine(content, "game.json"),
        };
        // For the log target this is null, so the last assertion then checks that the refusal did
        // not create the file.
        string? before = File.Exists(report) ? File.ReadAllText(report) : null;

        var run = Simulate("--data-dir", data, "--content", content, "--input", script, "--report", report, "--max-frames", "5");

        Assert.Equal(2, run.Code);
        Assert.StartsWith("stackfire: --report: ", run.Err, StringComparison.Ordinal);
        // The refusal has to fit on one line.
        Assert.Single(run.Err.Trim().Split('\n'));
        Assert.Equal(before, File.Exists(report) ? File.ReadAllText(report) : null);
    }

    [Fact]
    public void AFolderGivenAsTheReportIsRefusedWithAHintOfAJsonFile()
    {
        // The report path is the test's own root, a folder that surely exists.
        var run = Simulate("--data-dir", Path.Combine(root, "data"), "--report", root, "--max-frames", "5");

        Assert.Equal(2, run.Code);
        Assert.Equal($"stackfire: --report: {root} is a folder; give a file name such as report.json", run.Err.Trim());
    }

    [Fact]
    public void AScriptTooLargeToReadIsRefusedWithoutCallingItContent()
    {
        // The brackets bring the file to MAX_FILE_BYTES + 2 bytes, as a space takes one byte in
        // UTF-8. It is otherwise a valid empty array, so size is the only ground for refusing it.
        var script = Script("huge.json", "[" + new string(' ', (int)ContentFiles.MAX_FILE_BYTES) + "]");
        var run = Simulate("--data-dir", Path.Combine(root, "huge"), "--input", script, "--max-frames", "5");
        Assert.Equal(2, run.Code);
        Assert.StartsWith("huge.json: $: file is ", run.Err, StringComparison.Ordinal);
        // The size limit comes from ContentFiles, but here the file is the user's script, so the
        // message must not speak of content.
        Assert.DoesNotContain("content", run.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void BadArgumentsExitWithTwo()
    {
        // Covers zero, text in place of a number, a negative number and an input file that was
        // never written.
        Assert.Equal(2, Simulate("--levels", "0").Code);
        Assert.Equal(2, Simulate("--levels", "abc").Code);
        Assert.Equal(2, Simulate("--max-frames", "-5").Code);
        Assert.Equal(2, Simulate("--seed", "x").Code);
        Assert.Equal(2, Simulate("--input", Path.Combine(root, "missing.json")).Code);
    }
}
