/*
 * Splits a FRAME:PATH argument at its first colon and checks the frame, then the path, stopping at
 * the first problem and leaving the result at its default.
 */
using System.Globalization;

namespace Stackfire.Desktop;

/// <summary>A screenshot asked for at one frame: "--screenshot-at 150:shot.png".</summary>
internal readonly record struct ScreenshotAt(int Frame, string Path)
{
    public static bool TryParse(string text, out ScreenshotAt shot, out string? problem)
    {
        shot = default;
        // Later colons stay in the path: 5:C:\a.png passes C:\a.png on to the path check.
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            problem = $"expected FRAME:PATH such as 150:shot.png, not \"{text}\"";
            return false;
        }
        string number = text[..colon];
        // NumberStyles.None takes digits only, so "+5" and " 5" are refused.
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            problem = $"the frame before the colon must be a whole number of at least 1, not \"{number}\"";
            return false;
        }
        string path = text[(colon + 1)..];
        problem = Screenshot.CheckPath(path);
        if (problem != null)
            return false;
        shot = new ScreenshotAt(frame, path);
        return true;
    }
}
