/*
 * Builds the `balance` command with its `merge` subcommand and carries both out. A sweep loads the
 * content first, lets BalanceSweep play each seed in a child `simulate` process and prints the
 * sheet it gets back. A merge reads sheets from JSON files and joins them instead. Both end in the
 * same printing step, so a merged sheet comes out in the same form as a swept one. Only the table
 * or JSON goes to the output writer; progress, timing and errors go to the error writer, so
 * redirected output can be read back by `merge`.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Stackfire.Game.Content;
using Stackfire.Headless.Balance;

namespace Stackfire.Commands;

/// <summary>
/// `stackfire balance`: the pilot plays a range of seeds from an empty save and the table says, per platform,
/// how often it wins, how long a level takes and what ends the lost ones. `balance merge` joins the JSON
/// sheets of separate seed ranges (one per machine of a large sweep) into one table.
/// </summary>
internal static class BalanceCommand
{
    public static void Configure(RootCommand root)
    {
        // The 1 after `??` only gives the parser something to return: ParseWhole has already added
        // an error, which fails the command line. So 0 or 100001 is refused, not played as 1.
        var runs = new Option<int>("--runs")
        {
            Description = "How many runs (seeds) to play.",
            HelpName = "N",
            DefaultValueFactory = _ => 20,
            CustomParser = r => (int)(ParseWhole(r, "--runs", 1, 100000) ?? 1),
        };
        var levels = new Option<int>("--levels")
        {
            Description = "Levels each run plays (attempts: a lost level is played again).",
            HelpName = "K",
            DefaultValueFactory = _ => 6,
            CustomParser = r => (int)(ParseWhole(r, "--levels", 1, 1000) ?? 1),
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Runs played at once (default: one per processor core).",
            HelpName = "J",
            DefaultValueFactory = _ => Environment.ProcessorCount,
            CustomParser = r => (int)(ParseWhole(r, "--jobs", 1, 1024) ?? 1),
        };
        // ParseWhole works in long, so the range ends at long.MaxValue and the cast to ulong
        // cannot change the number. It also leaves room above: the largest first seed plus 100000
        // runs still fits a ulong.
        var firstSeed = new Option<ulong>("--first-seed")
        {
            Description = "The first seed; the runs play seeds S, S+1, ... (for sharding a sweep by seed range).",
            HelpName = "S",
            DefaultValueFactory = _ => 1UL,
            CustomParser = r => (ulong)(ParseWhole(r, "--first-seed", 0, long.MaxValue) ?? 0),
        };
        var json = new Option<bool>("--json") { Description = "Print the table and every attempt as JSON (the form `balance merge` reads)." };
        var content = new Option<string?>("--content") { Description = "The content folder (default: the shipped content).", HelpName = "DIR" };

        var command = new Command("balance", "Let the pilot play many seeds from an empty save, in parallel, and print a table per platform.");
        foreach (var o in new Option[] { runs, levels, jobs, firstSeed, json, content })
            command.Options.Add(o);
        // The int that Sweep returns becomes the exit code of the command.
        command.SetAction(parse => Sweep(
            parse.GetValue(runs), parse.GetValue(levels), parse.GetValue(jobs), parse.GetValue(firstSeed), parse.GetValue(json),
            parse.GetValue(content), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));

        var files = new Argument<string[]>("FILES") { Description = "JSON sheets from `balance --json`.", Arity = ArgumentArity.OneOrMore };
        // `merge` has its own --json and --content, because those of `balance` are not recursive:
        // they must follow the word `merge` to reach it.
        var mergeJson = new Option<bool>("--json") { Description = "Print the merged sheet as JSON." };
        var mergeContent = new Option<string?>("--content") { Description = "The content folder whose platform names label the rows.", HelpName = "DIR" };
        var merge = new Command("merge", "Join balance sheets of separate seed ranges into one table.");
        merge.Arguments.Add(files);
        merge.Options.Add(mergeJson);
        merge.Options.Add(mergeContent);
        merge.SetAction(parse => Merge(parse.GetValue(files) ?? Array.Empty<string>(), parse.GetValue(mergeJson), parse.GetValue(mergeContent),
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        command.Subcommands.Add(merge);
        root.Subcommands.Add(command);
    }

    /// <summary>
    /// Adds an error to the result and returns null on bad text, so the parser reports a slip
    /// instead of throwing. Both limits are inclusive.
    /// </summary>
    private static long? ParseWhole(ArgumentResult r, string option, long min, long max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits alone: "-5", "+5", " 5" and "1,000" all fail here, as
        // does a number too large for a long.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
            return n;
        r.AddError($"{option} wants a whole number from {min} to {max}, not \"{text}\"");
        return null;
    }

    /// <summary>
    /// Returns USAGE_ERROR when the content cannot be loaded, UNEXPECTED_ERROR when a run fails,
    /// and 0 once the sheet is printed. A failed run ends the sweep without a table, since the
    /// sheet exists only when all seeds have been played.
    /// </summary>
    private static int Sweep(int runs, int levels, int jobs, ulong firstSeed, bool json, string? contentDir, TextWriter output, TextWriter error)
    {
        // Loading here finds a broken content folder once, before any child starts. The names
        // label the rows, and the full path in `dir` is handed to the children.
        if (!LoadContent(contentDir, error, out var dir, out var names))
            return Program.USAGE_ERROR;
        var clock = Stopwatch.StartNew();
        BalanceSheet sheet;
        try
        {
            // Run blocks until the sweep is over and rethrows a failure as it was, not wrapped in
            // an AggregateException, so the catch below can name BalanceError directly.
            sheet = new BalanceSweep(BalanceSweep.ChildProcess(levels, dir), error).Run(firstSeed, runs, levels, jobs);
        }
        catch (BalanceError e)
        {
            error.WriteLine($"stackfire: {e.Message}");
            return SimulateCommand.UNEXPECTED_ERROR;
        }
        // The last seed is inclusive, hence the minus 1: 20 runs from seed 1 are seeds 1 to 20,
        // and the next shard starts at 21.
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {runs} runs of {levels} levels (seeds {firstSeed} to {firstSeed + (ulong)runs - 1}) in {clock.Elapsed.TotalSeconds:0.0} s on {jobs} jobs"));
        Print(sheet, names, json, output);
        return 0;
    }

    private static int Merge(string[] files, bool json, string? contentDir, TextWriter output, TextWriter error)
    {
        // Names are optional here: with no --content and no shipped content they stay null and the
        // merge goes on. A folder that was named or found but does not load still ends it with
        // USAGE_ERROR.
        IReadOnlyList<string>? names = null;
        if (contentDir != null || GameContentLoader.FindShippedContent() != null)
        {
            if (!LoadContent(contentDir, error, out _, out var loaded))
                return Program.USAGE_ERROR;
            names = loaded;
        }
        try
        {
            // Each sheet keeps its file name beside it. All files are read before anything is
            // printed, so one bad file means no table at all, not a partial one.
            var sheets = new List<(string, BalanceSheet)>();
            foreach (var f in files)
            {
                string text;
                try
                {
                    text = File.ReadAllText(f);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Turned into a BalanceError that carries the file name, so the outer catch
                    // reports unreadable files and bad sheets in the same way.
                    throw new BalanceError($"{f}: {e.Message}");
                }
                sheets.Add((f, BalanceSheet.FromJson(f, text)));
            }
            Print(BalanceSheet.Merge(sheets), names, json, output);
            return 0;
        }
        catch (BalanceError e)
        {
            error.WriteLine($"stackfire: {e.Message}");
            return Program.USAGE_ERROR;
        }
    }

    private static void Print(BalanceSheet sheet, IReadOnlyList<string>? names, bool json, TextWriter output)
    {
        // The table is made for both forms, because the JSON contains it next to the attempts.
        var table = BalanceTable.Of(sheet, names);
        output.Write(json ? sheet.ToJson(table) : table.ToText());
    }

    /// <summary>
    /// Picks the named folder, else the shipped one, and reports its own errors: a caller that gets
    /// false only has to return. On true, `dir` is a full path and `platformNames` follows the
    /// order of the content's platforms.
    /// </summary>
    private static bool LoadContent(string? contentDir, TextWriter error, out string dir, out IReadOnlyList<string> platformNames)
    {
        dir = contentDir ?? GameContentLoader.FindShippedContent() ?? string.Empty;
        // Out parameters need a value on every return, so a failure leaves the list empty rather
        // than null.
        platformNames = Array.Empty<string>();
        if (dir.Length == 0)
        {
            error.WriteLine("stackfire: no content folder found next to the program; pass one with --content DIR");
            return false;
        }
        try
        {
            platformNames = GameContentLoader.Load(dir).Platforms.Select(p => p.Name).ToList();
            dir = Path.GetFullPath(dir);
            return true;
        }
        catch (ContentError e)
        {
            error.WriteLine(e.Message);
            return false;
        }
    }
}
