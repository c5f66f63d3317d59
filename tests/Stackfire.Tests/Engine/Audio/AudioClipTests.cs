/*
 * Checks how a clip derives its length from its samples and which sample layouts it refuses.
 */
using Stackfire.Engine.Audio;
using Xunit;

namespace Stackfire.Tests.Engine.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void DurationCountsFramesNotSamples()
    {
        // 44100 samples in 2 channels are 22050 frames, and at 44100 frames a second that lasts
        // 0.5 s.
        var stereo = new AudioClip("music", new float[2 * 22050], channels: 2, sampleRate: 44100);

        Assert.Equal(22050, stereo.FrameCount);
        Assert.Equal(0.5f, stereo.Duration);
        Assert.Equal(0.25f, AudioClip.Silent("pause", 0.25f, 8000).Duration);
        Assert.Equal(0f, AudioClip.Silent("none", float.NaN).Duration);
    }

    /// <summary>
    /// In turn: 3 samples cannot be split evenly over 2 channels, there are no channels, and the
    /// sample rate is zero.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 44100)]
    [InlineData(4, 0, 44100)]
    [InlineData(4, 1, 0)]
    public void SamplesThatDoNotFormAClipAreRefused(int samples, int channels, int sampleRate)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], channels, sampleRate));
    }
}
