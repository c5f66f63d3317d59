namespace Stackfire.Scenes;

/// <summary>Which scene the window opens with: the game, or a diagnostic scene that --scene asks for instead.</summary>
internal static class SceneCatalog
{
    public const string CALIBRATION = "calibration";
    public const string GALLERY = "gallery";
    public const string SOUND = "sound";

    public static IReadOnlyList<string> DiagnosticNames { get; } = [CALIBRATION, GALLERY, SOUND];

    public static DesktopScene? FindDiagnostic(string name) => name switch
    {
        CALIBRATION => new DesktopScene(CALIBRATION, run => run.Load(CalibrationScene.Build)),
        GALLERY => new DesktopScene(GALLERY, run => run.Load(GalleryScene.Build)),
        SOUND => new DesktopScene(SOUND, run => run.Load(SoundCheckScene.Build)),
        _ => null,
    };

    /// <summary>
    /// The diagnostic scene of that name, or the game when no name is given (its content is loaded now,
    /// so a content problem is told before any window opens).
    /// </summary>
    public static DesktopScene? Prepare(string? sceneName, string? contentDir, out string? problem)
    {
        if (sceneName == null)
            return GameScene.Prepare(contentDir, out problem);
        problem = null;
        var scene = FindDiagnostic(sceneName);
        if (scene == null)
            problem = $"no diagnostic scene is called \"{sceneName}\" (known: {string.Join(", ", DiagnosticNames)})";
        return scene;
    }
}
