using Stackfire.Commands;

namespace Stackfire.Desktop;

/// <summary>How the windowed game was asked to run.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Quit after this many frames; null plays until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame's canvas, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>PNGs of the canvas to write at given frames (1 is the first frame), in any order.</summary>
    public IReadOnlyList<ScreenshotAt> ScreenshotsAt { get; init; } = [];

    /// <summary>Where to write the JSON report of frame times, if anywhere.</summary>
    public string? FpsReportPath { get; init; }

    /// <summary>The seed of the game's randomness; null draws one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>A file of scripted input (the simulate format) that plays instead of the window's input.</summary>
    public string? InputPath { get; init; }

    /// <summary>The window size asked for; null takes the size kept in settings.json.</summary>
    public WindowSize? Window { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The content folder; null takes the content shipped with the game.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The name of a diagnostic scene to show instead of the game; null plays the game.</summary>
    public string? SceneName { get; init; }

    /// <summary>The simulation's pilot plays instead of the window's input: a demonstration, and a way to see every screen.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Draw as fast as the machine can instead of at the game's frame rate: for measuring the renderer.</summary>
    public bool Uncapped { get; init; }
}
