/*
 * Runs validate-content in process on the shipped content and on a copy with one damaged value.
 * Success must report on standard output with exit code 0, and failure on standard error with exit
 * code 2.
 */
using Stackfire.Game.Content;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Commands;

public sealed class ValidateContentCommandTests
{
    private static (int Code, string Out, string Err) Validate(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["validate-content", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ShippedContentPassesWithAOneLineSummary()
    {
        var run = Validate(GameContentLoader.FindShippedContent()!);
        Assert.Equal(0, run.Code);
        // Carriage returns are dropped first so that the pattern's single \n also fits Windows
        // line ends.
        Assert.Matches(@"^content OK: \d+ files, \d+ templates, 3 platforms \(meadow, ember, glacier\)\n$", run.Out.Replace("\r", "", StringComparison.Ordinal));
    }

    [Fact]
    public void DamagedCopyFailsWithExitCodeTwoAndTheProblemsPlace()
    {
        using var folder = new ContentFolder();
        // The file stays valid JSON and only the type of one value is wrong, so the message must
        // come from checking the content, not from parsing.
        folder.Edit("platforms/ember.json", n => n["bosses"]![0]!["position"] = "here");
        var run = Validate(folder.Path);
        Assert.Equal(2, run.Code);
        Assert.StartsWith("platforms/ember.json: $.bosses[0].position: expected an [x, y, z] array", run.Err, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }
}
