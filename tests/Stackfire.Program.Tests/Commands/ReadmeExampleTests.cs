/*
 * Runs the README's own simulate example through the program and compares the report it prints
 * with the one shown. The test cuts the script, the options and the report out of the README by
 * their order in the text, so moving them there can fail it. The script and the run's data go into
 * a uniquely named folder, made in the constructor and deleted in Dispose.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit;

namespace Stackfire.Tests.Commands;

/// <summary>The README's simulate example is what the program prints: its script is run with the options the README names.</summary>
public sealed partial class ReadmeExampleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackfire-readme-" + Guid.NewGuid().ToString("N"));

    public ReadmeExampleTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted for an IOException is left behind rather than
            // failing the test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheReadmesSimulateExampleShowsTheReportTheProgramPrints()
    {
        string readme = File.ReadAllText(FindReadme());
        int intro = readme.IndexOf("An input script is a JSON array", StringComparison.Ordinal);
        Assert.True(intro >= 0, "the README no longer introduces its input script example");
        // The search starts at the introducing sentence, so JSON blocks earlier in the README are
        // not counted.
        var blocks = JsonBlock().Matches(readme, intro);
        Assert.True(blocks.Count >= 2, "the README's example needs a script block and a report block");
        string script = blocks[0].Groups[1].Value;
        string shown = blocks[1].Groups[1].Value;
        // The options sit in the line between the two blocks: gives (`--max-frames 300`):
        string between = readme[(blocks[0].Index + blocks[0].Length)..blocks[1].Index];
        var options = Regex.Match(between, "`([^`]*)`");
        Assert.True(options.Success, $"no options named between the README's script and its report: \"{between.Trim()}\"");

        string path = Path.Combine(folder, "script.json");
        File.WriteAllText(path, script);
        // The options are split at spaces only, so "--max-frames 300" becomes two arguments and
        // quotes would not hold a value together.
        string[] args = ["simulate", "--input", path, "--data-dir", Path.Combine(folder, "data"), .. options.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);

        Assert.True(code == 0, $"simulate exited with {code}: {error}");
        var printed = JsonNode.Parse(output.ToString());
        // The comparison is of parsed JSON, so indentation and line breaks in the README do not
        // matter, but values do.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(shown), printed),
            $"the README shows a report the program does not print; it prints:\n{output}");
    }

    private static string FindReadme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "README.md");
            // A README.md counts only with a content folder beside it; otherwise the walk goes on
            // to the parent.
            if (File.Exists(candidate) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return candidate;
        }
        throw new FileNotFoundException("README.md was not found above the test's folder");
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy match ends at the first closing
    /// fence, so two blocks are never taken as one.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
