/*
 * Checks the window's command line through Program.Run and ScreenshotAt.TryParse without opening a
 * window, and then the arithmetic of FrameTimes, which collects frame durations in milliseconds.
 * The cases fix both the values read and the wording of refusals, so rewording a message can fail
 * them.
 */
using Stackfire.Desktop;
using Xunit;

namespace Stackfire.Tests.Commands;

/// <summary>The window's options are all told in --help, and the ones with a value read it or say what is wrong.</summary>
public sealed class WindowOptionsTests
{
    [Theory]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot-at")]
    [InlineData("--windowed")]
    [InlineData("--content")]
    [InlineData("--scene")]
    [InlineData("--uncapped")]
    [InlineData("--autoplay")]
    [InlineData("--fps-report")]
    [InlineData("--seed")]
    [InlineData("--input")]
    [InlineData("--data-dir")]
    public void HelpListsEveryOptionOfTheWindow(string option)
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        // The trailing space keeps a longer name from standing in for a shorter one:
        // "--screenshot-at" does not satisfy "--screenshot ".
        Assert.Contains(option + " ", output.ToString());
    }

    /// <summary>
    /// Only the first colon divides frame from path, so "1:a:b.png" is frame 1 and path "a:b.png".
    /// </summary>
    [Theory]
    [InlineData("150:shot.png", 150, "shot.png", null)]
    [InlineData("1:a:b.png", 1, "a:b.png", null)]
    [InlineData("shot.png", 0, null, "FRAME:PATH")]
    [InlineData("0:shot.png", 0, null, "at least 1")]
    [InlineData("x:shot.png", 0, null, "at least 1")]
    [InlineData("5:", 0, null, "FRAME:PATH")]
    [InlineData("5:/no/such/folder/shot.png", 0, null, "does not exist")]
    [InlineData("5:shot.jpg", 0, null, "does not end in .png")]
    public void AScreenshotAtAFrameIsReadOrRefusedWithTheReason(string text, int frame, string? path, string? problem)
    {
        bool ok = ScreenshotAt.TryParse(text, out var shot, out string? why);

        Assert.Equal(problem == null, ok);
        if (ok)
            Assert.Equal(new ScreenshotAt(frame, path!), shot);
        else
            Assert.Contains(problem!, why);
    }

    [Fact]
    public void AutoplayAndAScriptCannotBothPlay()
    {
        var error = new StringWriter();
        // The test assembly serves as a script path that surely exists, so a missing file cannot
        // be the reason for the refusal.
        int code = Program.Run(["--autoplay", "--input", typeof(WindowOptionsTests).Assembly.Location], new StringWriter(), error);

        Assert.Equal(Program.USAGE_ERROR, code);
        Assert.Contains("--autoplay and --input", error.ToString());
    }

    [Fact]
    public void FrameTimesReportTheirMeanMedianAndNinetyNinthPercentile()
    {
        var times = new FrameTimes();
        for (int i = 1; i <= 100; i++)
            times.Add(i);

        // The mean is frames over total time: 1 to 100 ms add up to 5050 ms, giving about 19.8
        // frames a second. Averaging each frame's own rate would give a different figure.
        Assert.Equal(100 * 1000.0 / 5050, times.MeanFps, 6);
        // Percentiles are recorded values, not interpolated ones: the median of 1 to 100 is 50,
        // not 50.5.
        Assert.Equal(50, times.MedianMs);
        Assert.Equal(99, times.P99Ms);
        Assert.Equal(100, times.Percentile(1));
    }

    [Fact]
    public void FrameTimesKeepSlowFramesExactlyAndAnHourOfFramesAllocatesNothing()
    {
        var times = new FrameTimes();
        // One frame is added before measuring, so any allocation on first use is not counted
        // against the loop.
        times.Add(16.667);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // An hour at 60 frames a second is 60 × 3600 = 216,000 frames.
        for (int i = 0; i < 216_000; i++)
            times.Add(16.667);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Two stalls past a second among them: the 99.999th percentile and the slowest are theirs, exactly.
        times.Add(1234.5);
        times.Add(2500.25);
        // Ordinary times come back to the hundredth of a millisecond, 16.667 as 16.67, while the
        // two stalls below come back unrounded.
        Assert.Equal(16.67, times.P99Ms, 6);
        // Of 216,003 frames this fraction points at rank 216,001.5, which rounds up to 216,002:
        // the second slowest.
        Assert.Equal(1234.5, times.Percentile(1 - 1.5 / times.Count), 6);
        Assert.Equal(2500.25, times.Percentile(1), 6);
        Assert.Equal(216_003, times.Count);
    }
}
