using Stackfire.Engine.Ui;

namespace Stackfire.Desktop;

/// <summary>
/// The window's picture: the portrait canvas drawn at 540×960 and letterboxed into the window by the
/// engine's one <see cref="CanvasMapping"/>, which also maps the window's pointer onto the interface.
/// </summary>
internal static class Letterbox
{
    public const int CANVAS_WIDTH = 540;
    public const int CANVAS_HEIGHT = 960;

    public static CanvasMapping Fit(int windowWidth, int windowHeight) => CanvasMapping.Fit(Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
}
