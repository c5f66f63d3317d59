using Stackfire.Desktop.Audio;
using Stackfire.Engine.Audio;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class SynthClipsTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds
        { "bulletShoot", 0.05f, 0.15f },
        { "cashLoot", 0.2f, 0.6f },
        { "gameFail", 0.8f, 2f },
        { "gameSucceed", 0.6f, 2f },
        { "music", 8f, 8f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "bulletShoot" => SynthClips.BulletShoot(),
        "cashLoot" => SynthClips.CashLoot(),
        "gameFail" => SynthClips.GameFail(),
        "gameSucceed" => SynthClips.GameSucceed(),
        _ => SynthClips.Music(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleMonoPcmOfASensibleLengthWithoutClipping(string name, float shortest, float longest)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal((1, SynthClips.SAMPLE_RATE), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Duration, shortest - 1e-3f, longest + 1e-3f);
        float peak = 0;
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.2f, 0.95f);
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is nearly silent");
    }

    [Fact]
    public void TheClipsAreTheSameOnEveryRun()
    {
        Assert.Equal(SynthClips.Music().Samples, SynthClips.Music().Samples);
        Assert.Equal(SynthClips.BulletShoot().Samples, SynthClips.BulletShoot().Samples);
    }

    [Fact]
    public void TheMusicLoopJoinsItselfWithoutAClick()
    {
        var s = SynthClips.Music().Samples;

        // The step across the seam is no bigger than steps inside the loop usually are.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < 0.05f, $"a jump of {seam} where the loop wraps");
        Assert.True(MathF.Abs(s[^1]) < 0.05f && MathF.Abs(s[0]) < 0.05f);
    }
}
