/*
 * Pins down which texts WindowSize.TryParse accepts as a window size and which it refuses.
 * Upper-case X and surrounding spaces are allowed.
 */
using Stackfire.Commands;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData(" 800x600 ", 800, 600)]
    public void WindowSizesReadAsWidthByHeight(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(w, h), size);
    }

    /// <summary>
    /// Besides malformed texts, well-formed sizes that are too small or too large must fail, each
    /// with a non-empty problem.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    [InlineData("100x100")]
    [InlineData("99999x960")]
    public void NonsenseWindowSizesAreRefusedWithAReason(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
