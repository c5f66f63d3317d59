using Stackfire.Engine.Scene;

namespace Stackfire.Scenes;

/// <summary>Which scene the window opens with, and the diagnostic scenes that --scene can ask for instead.</summary>
internal static class SceneCatalog
{
    public const string CALIBRATION = "calibration";
    public const string GALLERY = "gallery";

    public static IReadOnlyList<string> DiagnosticNames { get; } = [CALIBRATION, GALLERY];

    /// <summary>
    /// The scene the game opens with. Until the game's own scene builder is in place this is the
    /// calibration scene; this is the one line to change when it is.
    /// </summary>
    public static Action<World> Default => CalibrationScene.Build;

    public static Action<World>? FindDiagnostic(string name) => name switch
    {
        CALIBRATION => CalibrationScene.Build,
        GALLERY => GalleryScene.Build,
        _ => null,
    };

    /// <summary>The diagnostic scene of that name, or the game's scene when no name is given.</summary>
    public static Action<World> Resolve(string? name) =>
        name == null ? Default : FindDiagnostic(name) ?? throw new ArgumentException($"No diagnostic scene is called \"{name}\".", nameof(name));
}
