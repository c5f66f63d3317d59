/*
 * Damages real content files and an input script at random and runs the program's commands on them
 * in the test process, accepting either success or exit code 2 with a single line that names the
 * file and the place. Mutate makes one change per trial, Run captures the result and
 * AssertOneLineOrSuccess judges it. Content that passes validation is also played for a few
 * frames, so that the check and the game cannot disagree. Two further tests cover cases chosen by
 * hand: a floor beyond the allowed size and a pipe among the content files.
 */
using System.Text;
using System.Text.RegularExpressions;
using Stackfire.Tests.Engine.Storage;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Reliability;

/// <summary>
/// Damaged content and input scripts, made from the real ones by a seeded hand: every run either plays or
/// ends with exit code 2 and one line naming the file, never a stack trace or a hang.
/// </summary>
public sealed partial class FuzzedInputTests
{
    // Numbers, texts and structure: the places a hand edit or a bad copy goes wrong.
    private static readonly string[] REPLACEMENTS =
    [
        "1e30", "-1e30", "1e400", "0", "-1", "2147483648", "null", "[]", "{}", "\"\"", "\"\\ud800\"", "\"\\udfff x\"", "true",
    ];

    [Fact]
    public void FuzzedContentEndsInExitTwoWithOneLineOrPlays()
    {
        // The fixed seed repeats the same draws in each run, and the trial number in the messages
        // tells which one failed.
        var random = new Random(1010);
        int played = 0;
        for (int trial = 0; trial < 60; trial++)
        {
            // A new content folder for each trial keeps the damage to one file, so an error can be
            // traced to a single change.
            using var folder = new ContentFolder();
            var files = Directory.GetFiles(folder.Path, "*.json", SearchOption.AllDirectories);
            string file = files[random.Next(files.Length)];
            File.WriteAllBytes(file, Mutate(File.ReadAllBytes(file), random));

            var validate = Run(["validate-content", folder.Path]);
            AssertOneLineOrSuccess(validate, $"trial {trial}, {Path.GetFileName(file)}");
            // Playing is the slow part, so only the first six contents that pass the check are
            // played, while all 60 are validated.
            if (validate.Code != 0 || played >= 6)
                continue;
            // Content that passes the check must play, not crash later.
            using var data = new TempFolder();
            var simulate = Run(["simulate", "--content", folder.Path, "--data-dir", data.Path, "--max-frames", "40"]);
            // Exit code 2 is no longer acceptable here: validation has already accepted this
            // content.
            Assert.True(simulate.Code == 0, $"trial {trial}: content passed the check but the game failed: {simulate.Err}");
            played++;
        }
    }

    [Fact]
    public void FuzzedScriptsEndInExitTwoWithOneLineOrPlay()
    {
        var random = new Random(2020);
        const string SCRIPT = """
            [
              {"frame": 3, "pointer": "down", "x": 540, "y": 1400},
              {"frame": 4, "pointer": "up"},
              {"frame": 5, "joystick": [0.3, 1]},
              {"frame": 9, "key": "space"},
              {"frame": 12, "pause": true},
              {"frame": 20, "quit": true}
            ]
            """;
        using var folder = new TempFolder();
        for (int trial = 0; trial < 40; trial++)
        {
            // The folder is shared by all trials, so the script and the data folder carry the
            // trial number; otherwise a save from one trial could affect the next.
            string script = folder.File($"script-{trial}.json");
            File.WriteAllBytes(script, Mutate(Encoding.UTF8.GetBytes(SCRIPT), random));

            // 25 frames reach past the last event of the script, at frame 20.
            var run = Run(["simulate", "--input", script, "--data-dir", folder.File($"data-{trial}"), "--max-frames", "25"]);

            AssertOneLineOrSuccess(run, $"trial {trial}: {File.ReadAllText(script)}");
        }
    }

    [Fact]
    public void FloorTooLargeForThePhysicsFailsTheCheckAndTheLargestAllowedPlays()
    {
        using var folder = new ContentFolder();
        folder.Edit("platforms/meadow.json", n => n["floor"]!["size"] = new System.Text.Json.Nodes.JsonArray(1e30, 1, 84));

        var huge = Run(["validate-content", folder.Path]);

        Assert.Equal(2, huge.Code);
        // The index names the first of the three sizes, and 1E+30 is the number as .NET prints it.
        Assert.StartsWith("platforms/meadow.json: $.floor.size[0]: number 1E+30 is out of range", huge.Err, StringComparison.Ordinal);

        // Replaces the whole array, so nothing of the refused size remains for the second run.
        folder.Edit("platforms/meadow.json", n => n["floor"]!["size"] = new System.Text.Json.Nodes.JsonArray(10_000, 1, 10_000));
        using var data = new TempFolder();
        Assert.Equal(0, Run(["simulate", "--content", folder.Path, "--data-dir", data.Path, "--max-frames", "60"]).Code);
    }

    [Fact]
    public async Task PipeAmongTheContentFilesIsRefusedWithItsPath()
    {
        using var folder = new ContentFolder();
        // The file has to go first, because mkfifo fails on a path that exists.
        File.Delete(folder.File("platforms/ember.json"));
        DamagedFilesTests.MakeFifo(folder.File("platforms/ember.json"));

        // Opening the pipe could block without end, so the command runs on another thread and
        // WaitAsync turns a hang into a timeout that fails the test.
        var validate = Task.Run(() => Run(["validate-content", folder.Path]));

        var result = await validate.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, result.Code);
        Assert.Equal("platforms/ember.json: $: cannot be read: it is not a regular file (a folder, a pipe or a device)", result.Err.Trim());
    }

    /// <summary>
    /// A failure must look like "platforms/meadow.json: $.floor.size[0]: ...": a .json path without
    /// spaces, a JSON path that starts with $, then the reason. The text "   at " would be a line
    /// of a stack trace.
    /// </summary>
    private static void AssertOneLineOrSuccess((int Code, string Out, string Err) run, string what)
    {
        if (run.Code == 0)
            return;
        Assert.True(run.Code == 2, $"{what}: exit {run.Code}: {run.Err}");
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: expected one line, got: {run.Err}");
        Assert.DoesNotContain("   at ", run.Err);
        Assert.Matches(@"^\S+\.json: \$\S*: ", lines[0]);
    }

    /// <summary>One damage of a kind picked at random: a value swapped, a cut, a flipped byte, a stray character.</summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        string text = Encoding.UTF8.GetString(original);
        switch (random.Next(4))
        {
            case 0:
                // Only the captured value is swapped and the separator before it stays, so "x":
                // 540 may become "x": null. A text without any value is cut instead.
                var values = ValuePattern().Matches(text);
                if (values.Count == 0)
                    goto case 1;
                var pick = values[random.Next(values.Count)];
                var group = pick.Groups["value"];
                return Encoding.UTF8.GetBytes(text[..group.Index] + REPLACEMENTS[random.Next(REPLACEMENTS.Length)] + text[(group.Index + group.Length)..]);
            case 1:
                // The length is drawn below the full one, so at least one byte is lost and the
                // result may be empty.
                return original[..random.Next(original.Length)];
            case 2:
                // Works on a copy, so the caller's array stays as it was. Shifting 1 by 0 to 7
                // flips exactly one bit, which may leave bytes that are not valid UTF-8.
                var flipped = (byte[])original.Clone();
                flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
                return flipped;
            default:
                // Inserts a quote, a comma, a closing brace or bracket, or a backslash before a
                // random character.
                int at = random.Next(text.Length);
                return Encoding.UTF8.GetBytes(text[..at] + "\",}]\\"[random.Next(5)] + text[at..]);
        }
    }

    private static (int Code, string Out, string Err) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Takes a number, text or literal that follows a colon, an opening bracket or a comma. A key
    /// after a comma matches as well, so in {"x": 1, "y": 2} the "y" can be replaced but the "x"
    /// cannot.
    /// </summary>
    [GeneratedRegex("""[:\[,]\s*(?<value>-?\d[\d.eE+-]*|"[^"]*"|true|false|null)""")]
    private static partial Regex ValuePattern();
}
