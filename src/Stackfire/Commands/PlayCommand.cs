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
            Description = "Write a PNG of the last frame (the 540x960 canvas) to this file.",
            HelpName = "PATH",
        };
        screenshot.Validators.Add(r =>
        {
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
            Description = "Show a diagnostic scene instead of the game.",
            HelpName = "NAME",
            Hidden = true,
        };
        scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string name && SceneCatalog.FindDiagnostic(name) == null)
                r.AddError($"--scene: no diagnostic scene is called \"{name}\" (known: {string.Join(", ", SceneCatalog.DiagnosticNames)})");
        });

        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Ignore the game's frame rate and draw as fast as possible (for measuring).",
            Hidden = true,
        };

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
            },
            parse.InvocationConfiguration.Error));
    }
}
