namespace Stackfire.Desktop;

/// <summary>Whether a window can be opened at all, and what to tell the player when it cannot.</summary>
internal static class DisplayCheck
{
    public const string XVFB_COMMAND = "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Stackfire";

    public const string NO_DISPLAY_MESSAGE = "stackfire: no display to open a window on; run it under " + XVFB_COMMAND;

    public static bool HasDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
