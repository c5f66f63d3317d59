/*
 * Adds the `bench` command, which checks that the shipped content is there, runs BenchRunner in
 * this process and writes its report as JSON to the output writer. Messages go to the error
 * writer, so the output holds the JSON object alone.
 */
using System.CommandLine;
using System.Globalization;
using Stackfire.Game.Content;
using Stackfire.Headless;

namespace Stackfire.Commands;

/// <summary>`stackfire bench`: measures the game headless in this process and prints one JSON object.</summary>
internal static class BenchCommand
{
    public const int DEFAULT_LEVELS = 3;

    public static void Configure(RootCommand root)
    {
        var levels = new Option<int>("--levels")
        {
            Description = $"Levels the pilot plays for the frame rate and the collection counts (default {DEFAULT_LEVELS}).",
            HelpName = "K",
            DefaultValueFactory = _ => DEFAULT_LEVELS,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // Digits only, so "-1" and "+3" fail like "0" does; there is no upper limit but
                // that of int.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1)
                    return k;
                r.AddError($"--levels wants a whole number of levels of at least 1, not \"{text}\"");
                // Returned only to satisfy the type; the error just added is what refuses the
                // command line.
                return DEFAULT_LEVELS;
            },
        };
        var command = new Command("bench", "Measure start-up, whole levels and the worst-case gameplay frame headless; print one JSON object.");
        command.Options.Add(levels);
        command.SetAction(parse => Run(parse.GetValue(levels), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        root.Subcommands.Add(command);
    }

    private static int Run(int levels, TextWriter output, TextWriter error)
    {
        // Bench has no --content option, so missing shipped content ends the command before any
        // measuring starts.
        if (GameContentLoader.FindShippedContent() == null)
        {
            error.WriteLine("stackfire: no content folder found next to the program");
            return Program.USAGE_ERROR;
        }
        BenchReport report;
        try
        {
            // Run finishes before anything is written, so content that fails to load leaves the
            // output empty.
            report = new BenchRunner(levels, error).Run();
        }
        catch (ContentError e)
        {
            error.WriteLine(e.Message);
            return Program.USAGE_ERROR;
        }
        output.Write(report.ToJson());
        return 0;
    }
}
