/*
 * Adds the `simulate` command and plays one headless run with it. Run works in a fixed order: load
 * content and script, prepare and lock a data folder, check the report path, play, then write the
 * JSON report. Each step can end the command with an exit code before the next one costs anything.
 * The report goes to the output writer or a file and all messages to the error writer, which
 * matters because BalanceSweep starts this command as a child and parses its standard output.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Headless;

namespace Stackfire.Commands;

/// <summary>`stackfire simulate`: the real game headless at 1/30 s per frame, scripted or played by the pilot.</summary>
internal static class SimulateCommand
{
    /// <summary>
    /// Exit code for a run that broke while playing, as opposed to USAGE_ERROR for bad arguments,
    /// content or folders. `balance` returns it too when a sweep fails.
    /// </summary>
    public const int UNEXPECTED_ERROR = 1;

    public static void Configure(RootCommand root, SharedOptions shared)
    {
        var content = new Option<string?>("--content") { Description = "The content folder (default: the shipped content).", HelpName = "DIR" };
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's randomness.",
            HelpName = "N",
            DefaultValueFactory = _ => 1UL,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
                    return n;
                r.AddError($"--seed wants a whole number of at least 0, not \"{text}\"");
                // 0 is also a valid seed, so the error, not this value, marks the failure.
                return 0;
            },
        };
        // The limit of int.MaxValue makes the cast from long lossless; a larger number gets an
        // error instead of wrapping round.
        var levels = new Option<int?>("--levels")
        {
            Description = "Stop once K levels have finished and their finished screen has closed.",
            HelpName = "K",
            CustomParser = r => ParseAtLeastOne(r, "--levels", "levels", int.MaxValue) is long k ? (int)k : null,
        };
        // `balance` always passes this itself, at 9000 frames per level (5 * 60 * 30): a run of 6
        // levels stops after 54000 frames at the latest.
        var maxFrames = new Option<long?>("--max-frames")
        {
            Description = $"Stop after N frames whatever happened (default {SimulationRunner.DEFAULT_MAX_FRAMES}, half an hour of play, for each level --levels asks for).",
            HelpName = "N",
            CustomParser = r => ParseAtLeastOne(r, "--max-frames", "frames", long.MaxValue),
        };
        var input = new Option<string?>("--input") { Description = "A JSON input script; without one the built-in pilot plays.", HelpName = "FILE" };
        var report = new Option<string?>("--report") { Description = "Write the JSON report here (default: standard output).", HelpName = "FILE" };
        var kill = new Option<bool>("--kill-at-exit") { Description = "End as a crash would: no application-pause hook, so nothing is saved at the end." };

        var command = new Command("simulate", "Play the game headless (no window, no audio device) and print a JSON report.");
        foreach (var o in new Option[] { content, seed, levels, maxFrames, input, report, kill })
            command.Options.Add(o);
        command.SetAction(parse => Run(
            parse.GetValue(shared.DataDir),
            parse.GetValue(content),
            parse.GetValue(seed),
            parse.GetValue(levels),
            parse.GetValue(maxFrames),
            parse.GetValue(input),
            parse.GetValue(report),
            parse.GetValue(kill),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        root.Subcommands.Add(command);
    }

    /// <summary>A whole number of at least 1, or an error naming the option (never an exception).</summary>
    private static long? ParseAtLeastOne(ArgumentResult r, string option, string what, long max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        // Digits only: a sign, a space or a separator fails the parse, as does a number beyond the
        // range of long.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1 && n <= max)
            return n;
        r.AddError($"{option} wants a whole number of {what} of at least 1, not \"{text}\"");
        return null;
    }

    private static int Run(string? dataDir, string? contentDir, ulong seed, int? levels, long? maxFrames, string? inputPath, string? reportPath, bool kill, TextWriter output, TextWriter error)
    {
        // A folder given by the user wins; the shipped one is looked for only without it.
        contentDir ??= GameContentLoader.FindShippedContent();
        if (contentDir == null)
        {
            error.WriteLine("stackfire: no content folder found next to the program; pass one with --content DIR");
            return Program.USAGE_ERROR;
        }

        GameContent content;
        InputScript script;
        // Content and script are read before the data folder is touched, so a bad file leaves
        // nothing behind on disk.
        try
        {
            content = GameContentLoader.Load(contentDir);
            // The same test on `inputPath` sets Autoplay below. The two must agree: an empty
            // script goes with the pilot, a loaded one without it.
            script = inputPath == null ? InputScript.Empty : InputScript.Load(inputPath);
        }
        catch (ContentError e)
        {
            error.WriteLine(e.Message);
            return Program.USAGE_ERROR;
        }

        // Without --data-dir a run keeps its files in a fresh folder, never in the player's own saves.
        string? temporary = null;
        if (dataDir == null)
        {
            // The new Guid gives each run its own folder, so the many children of a `balance`
            // sweep, which pass no --data-dir, can play at once without meeting at one lock.
            temporary = Path.Combine(Path.GetTempPath(), "stackfire-simulate-" + Guid.NewGuid().ToString("N"));
            // `temporary` stays set as the mark that this folder is ours to delete; for a folder
            // the user named it is null.
            dataDir = temporary;
        }
        // Collects what is logged while the folder is prepared and locked, so it can be printed
        // below.
        var bootLog = new Log();
        if (!DataFolder.TryPrepare(dataDir, bootLog, out string folder, out string? folderProblem))
        {
            error.WriteLine($"stackfire: --data-dir: {folderProblem}");
            return Program.USAGE_ERROR;
        }
        // Held until Run returns, so a second process cannot take the same data folder while this
        // one plays. Null means it was not obtained, and `lockProblem` says why.
        using var folderLock = DataFolderLock.TryTake(folder, bootLog, out string? lockProblem);
        if (folderLock == null)
        {
            error.WriteLine($"stackfire: {lockProblem}");
            return Program.USAGE_ERROR;
        }
        // What preparing the folder found is heard; the run's own log starts with the run.
        foreach (var line in bootLog.Lines)
            error.WriteLine($"stackfire: {line.Formatted}");

        // From here each return passes through the finally block, which removes a temporary
        // folder.
        try
        {
            // A report that cannot be written, or would overwrite what the run reads or keeps, is told before playing.
            if (reportPath != null
                && (OutputPath.Problem(reportPath, "report.json") ?? OutputPath.Clash(reportPath, temporary == null ? folder : null, contentDir, inputPath)) is string reportProblem)
            {
                // Problem has to come before Clash, because it catches the exceptions of a
                // malformed path while Clash resolves the path without a catch. Clash gets the
                // data folder only when the user named it, since a temporary one holds no saves to
                // protect.
                error.WriteLine($"stackfire: --report: {reportProblem}");
                return Program.USAGE_ERROR;
            }

            var options = new SimulationOptions
            {
                DataDir = folder,
                Seed = seed,
                Levels = levels,
                MaxFrames = maxFrames,
                Script = script,
                KillAtExit = kill,
                Autoplay = inputPath == null,
            };
            SimulationReport result;
            try
            {
                // Gets the error writer for its messages, which keeps the output free for the
                // report.
                result = new SimulationRunner(options, content, error).Run();
            }
            catch (Exception e)
            {
                // The log file gets the whole exception with its stack trace, the console only the
                // message.
                LogUnexpected(folder, e);
                error.WriteLine($"stackfire: the simulation failed: {e.Message} (details in {Path.Combine(folder, "log.txt")})");
                return UNEXPECTED_ERROR;
            }

            string json = result.ToJson();
            if (reportPath == null)
            {
                // Nothing else may be written to this writer: any extra text would make the report
                // unreadable for BalanceSweep.ReadReport.
                output.Write(json);
            }
            else
            {
                // The path was checked before playing, but the write can still fail, for example
                // on a full disk or a read-only file.
                try
                {
                    File.WriteAllText(reportPath, json);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error.WriteLine($"stackfire: --report {reportPath}: {e.Message}");
                    return Program.USAGE_ERROR;
                }
            }
            return 0;
        }
        finally
        {
            // Never true for a folder given with --data-dir, so the user's own files stay.
            if (temporary != null)
            {
                // A failed clean-up with an IOException is passed over, so it does not replace the
                // exit code of a run that is already decided.
                try
                {
                    Directory.Delete(temporary, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>
    /// Opens a log of its own on the data folder for this one entry; the sink is closed on return.
    /// </summary>
    private static void LogUnexpected(string folder, Exception e)
    {
        var log = new Log();
        using var sink = new FileLogSink(folder);
        // The sink must be attached before the error is logged, or the entry would not reach the
        // file.
        log.AddSink(sink);
        log.Error($"simulate failed: {e}");
    }
}
