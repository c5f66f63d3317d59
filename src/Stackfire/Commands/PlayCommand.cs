/*
 * Puts the options for playing in a window on the root command itself, so they apply when no
 * command name is given. Parsers check the form of a single value, option validators check paths
 * and names, and a validator on the root checks options against each other. All of this happens
 * while the command line is parsed, so a mistake is told before a window opens. The action then
 * copies the values into a DesktopOptions and hands it to DesktopHost.
 */
using System.CommandLine;
using System.Globalization;
using Stackfire.Desktop;
using Stackfire.Scenes;

namespace Stackfire.Commands;

/// <summary>The default command: play the game in a resizable window.</summary>
internal static class PlayCommand
{
    public static void Configure(RootCommand root, SharedOptions shared)
    {
        // Nullable, so that "not given" stays apart from a number; 0 is refused rather than read
        // as "no limit".
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames.",
            HelpName = "N",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
                    return n;
                r.AddError($"--frames wants a whole number of frames of at least 1, not \"{text}\"");
                return null;
            },
        };

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame to this .png file: the canvas area, 540x960 at the default window.",
            HelpName = "PATH",
        };
        // Checked at parse time, since the picture is written only at the last frame and a bad
        // path would otherwise show up after the whole run.
        screenshot.Validators.Add(r =>
        {
            // Null means there is no path to check.
            if (r.GetValueOrDefault<string?>() is not string path)
                return;
            string? problem = Screenshot.CheckPath(path);
            if (problem != null)
                r.AddError($"--screenshot: {problem}");
        });

        var windowed = new Option<WindowSize?>("--windowed")
        {
            Description = "Window size in pixels (default 540x960, or the size kept in settings.json). The window stays resizable.",
            HelpName = "WxH",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // TryParse gives either the size or the reason it failed, and that reason becomes
                // the error text.
                if (WindowSize.TryParse(text, out var size, out string? problem))
                    return size;
                r.AddError($"--windowed: {problem}");
                return null;
            },
        };

        var content = new Option<string?>("--content")
        {
            Description = "The content folder (default: the content shipped with the game).",
            HelpName = "DIR",
        };

        var scene = new Option<string?>("--scene")
        {
            Description = $"Show a diagnostic scene instead of the game ({string.Join(", ", SceneCatalog.DiagnosticNames)}).",
            HelpName = "NAME",
        };
        // Looks the name up in the same catalog that the description lists, so a diagnostic scene
        // added there is accepted here without a change.
        scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string name && SceneCatalog.FindDiagnostic(name) == null)
                r.AddError($"--scene: no diagnostic scene is called \"{name}\" (known: {string.Join(", ", SceneCatalog.DiagnosticNames)})");
        });

        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Ignore the game's frame rate and draw as fast as possible (for measuring).",
        };

        var screenshotAt = new Option<ScreenshotAt[]>("--screenshot-at")
        {
            Description = "Write a PNG of the canvas after frame FRAME (1 is the first) to PATH, a .png file; give it as often as you like.",
            HelpName = "FRAME:PATH",
            CustomParser = r =>
            {
                // One call gets the tokens of all the times the option was given. Each bad one
                // adds its own error and the loop goes on, so several slips are reported together.
                var shots = new List<ScreenshotAt>();
                foreach (var token in r.Tokens)
                {
                    if (ScreenshotAt.TryParse(token.Value, out var shot, out string? problem))
                        shots.Add(shot);
                    else
                        r.AddError($"--screenshot-at: {problem}");
                }
                // May lack the shots that failed to parse; their errors already keep the command
                // from running.
                return shots.ToArray();
            },
        };

        var fpsReport = new Option<string?>("--fps-report")
        {
            Description = "Write frame times as JSON (frames, meanFps, medianFrameMs, p99FrameMs) to this file when the window closes.",
            HelpName = "PATH",
        };
        // OutputPath.Problem refuses a blank path, a folder and a path whose parent folder is
        // missing. An existing file passes, so an earlier report can be replaced; "frames.json" is
        // only the example shown in the hint.
        fpsReport.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string path && OutputPath.Problem(path, "frames.json") is string problem)
                r.AddError($"--fps-report: {problem}");
        });

        // 0 is a valid seed, so only null can mean that none was given.
        var seed = new Option<ulong?>("--seed")
        {
            Description = "Seed the game's randomness and the pilot's habits (default: from the clock).",
            HelpName = "N",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
                    return n;
                r.AddError($"--seed wants a whole number of at least 0, not \"{text}\"");
                return null;
            },
        };

        var input = new Option<string?>("--input")
        {
            Description = "Play a scripted input file (the simulate format) instead of the window's input.",
            HelpName = "FILE",
        };
        // Tests only that the file exists, not what it holds. The message gives the full path,
        // which shows the folder a relative path was resolved against.
        input.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string path && !File.Exists(path))
                r.AddError($"--input: no file {Path.GetFullPath(path)}");
        });

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the built-in pilot play (the same one `simulate` uses without a script).",
        };

        root.Options.Add(frames);
        root.Options.Add(screenshot);
        root.Options.Add(windowed);
        root.Options.Add(content);
        root.Options.Add(scene);
        root.Options.Add(uncapped);
        root.Options.Add(autoplay);
        root.Options.Add(screenshotAt);
        root.Options.Add(fpsReport);
        root.Options.Add(seed);
        root.Options.Add(input);
        // These rules need several options at once, so they sit on the command rather than on one
        // option.
        root.Validators.Add(r =>
        {
            if (r.GetValue(autoplay) && r.GetValue(input) != null)
                r.AddError("--autoplay and --input both choose who plays; give one of them");
            // A shot due after the window has closed would never be taken, yet the run would end as a success.
            if (ParsedOrNull(r, frames) is int last)
            {
                // Without --frames there is no last frame to compare with and the loop is not
                // reached. Both values are read through ParsedOrNull, as a validator may run
                // although one of them failed to parse.
                foreach (var shot in ParsedOrNull(r, screenshotAt) ?? [])
                {
                    // Frames count from 1 and the last one is included: with --frames 100, a shot
                    // at 100 is accepted and one at 101 is refused.
                    if (shot.Frame > last)
                        r.AddError($"--screenshot-at: frame {shot.Frame} comes after the last frame (--frames {last}), so {shot.Path} would never be written");
                }
            }
        });

        // The result of DesktopHost.Run becomes the exit code. Options that were not given are
        // passed on as null, except the shots, where an empty array stands in so that the host
        // need not check for null.
        root.SetAction(parse => DesktopHost.Run(
            new DesktopOptions
            {
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                Window = parse.GetValue(windowed),
                DataDir = parse.GetValue(shared.DataDir),
                ContentDir = parse.GetValue(content),
                SceneName = parse.GetValue(scene),
                Uncapped = parse.GetValue(uncapped),
                Autoplay = parse.GetValue(autoplay),
                ScreenshotsAt = parse.GetValue(screenshotAt) ?? [],
                FpsReportPath = parse.GetValue(fpsReport),
                Seed = parse.GetValue(seed),
                InputPath = parse.GetValue(input),
            },
            parse.InvocationConfiguration.Error));
    }

    /// <summary>The option's value, or null when it did not parse (its own error is already reported).</summary>
    private static T? ParsedOrNull<T>(System.CommandLine.Parsing.CommandResult result, Option<T> option)
    {
        // Reading an option that failed to parse throws InvalidOperationException. Letting it out
        // of the validator would replace the parser's clear message with an exception.
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            // This is null only for reference and nullable types, such as the `int?` and the array
            // used here; with a plain `int` option it would be 0 and look like a real value.
            return default;
        }
    }
}
