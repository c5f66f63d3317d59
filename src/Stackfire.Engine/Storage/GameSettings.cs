namespace Stackfire.Engine.Storage;

/// <summary>
/// What a player can set on this machine, kept in settings.json. Immutable: change one with
/// <c>settings with { Muted = true }</c> and hand the result to <see cref="SettingsStore.Save"/>.
/// </summary>
public sealed record GameSettings
{
    public const int DEFAULT_WINDOW_WIDTH = 540;
    public const int DEFAULT_WINDOW_HEIGHT = 960;
    public const int MIN_WINDOW_SIZE = 160;
    public const int MAX_WINDOW_SIZE = 16384;

    public static GameSettings Default { get; } = new();

    /// <summary>Width of the game window in pixels; the game is laid out for a portrait window.</summary>
    public int WindowWidth { get; init; } = DEFAULT_WINDOW_WIDTH;

    public int WindowHeight { get; init; } = DEFAULT_WINDOW_HEIGHT;

    /// <summary>0 (silent) to 1 (full).</summary>
    public float MasterVolume { get; init; } = 1f;

    public bool Muted { get; init; }

    /// <summary>The window fills the screen (borderless); the size above is the one it returns to.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether the window shows the last frame's time over the picture.</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>Whether level start and end reports are written to analytics.jsonl.</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>
    /// The same settings with every value brought into its range: window sizes clamped, a volume outside
    /// 0..1 clamped and one that is not a number replaced by the default.
    /// </summary>
    public GameSettings Sanitized() => this with
    {
        WindowWidth = Math.Clamp(WindowWidth, MIN_WINDOW_SIZE, MAX_WINDOW_SIZE),
        WindowHeight = Math.Clamp(WindowHeight, MIN_WINDOW_SIZE, MAX_WINDOW_SIZE),
        MasterVolume = float.IsNaN(MasterVolume) ? Default.MasterVolume : Math.Clamp(MasterVolume, 0f, 1f),
    };
}
