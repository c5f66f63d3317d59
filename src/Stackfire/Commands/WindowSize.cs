using System.Globalization;
using Stackfire.Engine.Storage;

namespace Stackfire.Commands;

/// <summary>A window size in pixels, written WxH on the command line (for example 540x960).</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public static bool TryParse(string? text, out WindowSize size, out string? problem)
    {
        size = default;
        problem = null;
        var parts = (text ?? string.Empty).Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            problem = $"\"{text}\" is not a window size: expected WIDTHxHEIGHT, for example 540x960";
            return false;
        }
        if (w < GameSettings.MIN_WINDOW_SIZE || h < GameSettings.MIN_WINDOW_SIZE || w > GameSettings.MAX_WINDOW_SIZE || h > GameSettings.MAX_WINDOW_SIZE)
        {
            problem = $"window size {w}x{h} is out of range: each side is {GameSettings.MIN_WINDOW_SIZE} to {GameSettings.MAX_WINDOW_SIZE} pixels";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>
    /// The size shrunk, keeping its shape, to fit a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/>; unchanged when it fits or the screen's size is unknown (0).
    /// </summary>
    public WindowSize FitTo(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (Width <= screenWidth && Height <= screenHeight))
            return this;
        double scale = Math.Min((double)screenWidth / Width, (double)screenHeight / Height);
        return new WindowSize(
            Math.Max(GameSettings.MIN_WINDOW_SIZE, (int)(Width * scale)),
            Math.Max(GameSettings.MIN_WINDOW_SIZE, (int)(Height * scale)));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
