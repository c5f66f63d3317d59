using Xunit;

namespace Stackfire.Tests.Desktop;

/// <summary>
/// A test that needs an X display: skipped when there is neither DISPLAY nor Xvfb, unless
/// STACKFIRE_REQUIRE_DISPLAY=1, when it runs and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XDisplay.ExistingDisplay == null && XDisplay.XvfbPath == null && !XDisplay.Required)
            Skip = $"No X display: set DISPLAY or install Xvfb (set {XDisplay.REQUIRE_VARIABLE}=1 to fail instead).";
    }
}
