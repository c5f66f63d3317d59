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
        { "foeHit", 0.03f, 0.12f },
        { "blockGained", 0.08f, 0.3f },
        { "blockLost", 0.15f, 0.5f },
        { "bossAlert", 0.5f, 1.5f },
        { "bossSummon", 1f, 2.5f },
        { "victory", 0.8f, 2f },
        { "music", 64f, 64f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "bulletShoot" => SynthClips.BulletShoot(),
        "cashLoot" => SynthClips.CashLoot(),
        "gameFail" => SynthClips.GameFail(),
        "gameSucceed" => SynthClips.GameSucceed(),
        "foeHit" => SynthClips.FoeHit(),
        "blockGained" => SynthClips.BlockGained(),
        "blockLost" => SynthClips.BlockLost(),
        "bossAlert" => SynthClips.BossAlert(),
        "bossSummon" => SynthClips.BossSummon(),
        "victory" => SynthClips.Victory(),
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

    [Fact]
    public void TheMusicDoesNotRepeatWithinItsThirtyTwoBars()
    {
        var s = SynthClips.Music().Samples;
        int bar = s.Length / SynthClips.MUSIC_BARS;
        // Each eight-bar section differs from the one before it: the piece is not one loop played over.
        for (int section = 1; section < 4; section++)
        {
            double difference = 0;
            for (int i = 0; i < 8 * bar; i++)
                difference += Math.Abs(s[section * 8 * bar + i] - s[(section - 1) * 8 * bar + i]);
            Assert.True(difference / (8 * bar) > 0.01, $"section {section + 1} sounds like section {section}");
        }
    }
}
