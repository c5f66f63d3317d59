/*
 * Checks the synthesised sounds as raw samples, without playing them. The clips are made once in
 * CLIPS and shared by the tests, which only read them. Some tests look at each clip alone for
 * length, level and quiet ends; others compare clips with each other, with a second synthesis or
 * with the silent set. The last one mixes them at the volumes the sound and music managers define,
 * to see that the sum stays below full scale.
 */
using Stackfire.Desktop.Audio;
using Stackfire.Engine.Audio;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class SynthClipsTests
{
    // Made once: the music is a minute of audio.
    private static readonly Lazy<GameClips> CLIPS = new(SynthClips.Create);

    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds
        { "bulletShoot", 0.05f, 0.15f },
        { "cashLoot", 0.2f, 0.6f },
        { "gameFail", 0.8f, 2f },
        { "gameSucceed", 0.6f, 2f },
        { "blockHit0", 0.03f, 0.1f },
        { "blockPickUp", 0.1f, 0.3f },
        { "bankaiPickUp", 0.2f, 0.7f },
        { "blockLost", 0.15f, 0.5f },
        { "bossUnlocked", 0.5f, 1.5f },
        { "bossSummon", 1f, 2f },
        { "playerVictory", 0.5f, 1.5f },
        { "playerDeath", 0.5f, 1.5f },
        { "music", GameClips.MUSIC_SECONDS, GameClips.MUSIC_SECONDS },
    };

    /// <summary>
    /// BlockHits is a list and is spread in, so its variants are checked like the other clips.
    /// </summary>
    private static IEnumerable<AudioClip> All()
    {
        var c = CLIPS.Value;
        return [c.BulletShoot, c.CashLoot, c.GameFail, c.GameSucceed, c.Music, .. c.BlockHits, c.BlockPickUp, c.BankaiPickUp,
            c.BlockLost, c.BossUnlocked, c.BossSummon, c.PlayerVictory, c.PlayerDeath];
    }

    /// <summary>
    /// Single makes the lookup fail both when no clip has the name and when two share it.
    /// </summary>
    private static AudioClip Make(string name) => All().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleMonoPcmOfASensibleLengthWithoutClippingOrOffset(string name, float shortest, float longest)
    {
        var clip = Make(name);

        Assert.Equal((1, SynthClips.SAMPLE_RATE), (clip.Channels, clip.SampleRate));
        // The millisecond of slack matters for the music, whose shortest and longest lengths are
        // the same number.
        Assert.InRange(clip.Duration, shortest - 1e-3f, longest + 1e-3f);
        float peak = 0;
        double energy = 0, sum = 0;
        foreach (float s in clip.Samples)
        {
            // Checked per sample, since one NaN or infinity would make the sums below meaningless.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
            sum += s;
        }
        Assert.InRange(peak, 0.2f, 0.95f);
        // Root mean square tells a sound from a lone spike: a single loud sample passes the peak
        // check but barely moves this.
        double rms = Math.Sqrt(energy / clip.Samples.Length);
        Assert.True(rms > 0.02, $"{name} is nearly silent");
        // The mean of the samples should be near zero; a constant offset would shift it.
        Assert.True(Math.Abs(sum / clip.Samples.Length) < 0.01, $"{name} sits off zero");
    }

    [Fact]
    public void EveryEffectStartsAndEndsInSilenceSoItDoesNotClick()
    {
        // The music is left out because it loops; its ends are checked against each other in the
        // seam test.
        foreach (var clip in All().Where(c => c.Name != "music"))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void TheSynthesisedClipsBearTheNamesTheHeadlessGameUses()
    {
        // The order is part of the comparison, so both sets go through this one function, with the
        // hits last.
        static IEnumerable<string> Names(GameClips c) =>
            new[] { c.BulletShoot, c.CashLoot, c.GameFail, c.GameSucceed, c.Music, c.BlockPickUp, c.BankaiPickUp, c.BlockLost,
                c.BossUnlocked, c.BossSummon, c.PlayerVictory, c.PlayerDeath }.Concat(c.BlockHits).Select(clip => clip.Name);

        Assert.Equal(Names(GameClips.Silent()), Names(CLIPS.Value));
    }

    [Fact]
    public void TheHitComesAtDistinctPitches()
    {
        var hits = CLIPS.Value.BlockHits;
        Assert.Equal(GameClips.BLOCK_HIT_VARIANTS, hits.Count);
        Assert.Equal(hits.Count, hits.Select(h => h.Name).Distinct().Count());
        // Each later variant is compared with the first one only, by sample content.
        for (int i = 1; i < hits.Count; i++)
            Assert.NotEqual(hits[0].Samples, hits[i].Samples);
    }

    [Fact]
    public void TheClipsAreTheSameOnEveryRun()
    {
        // The shared music is compared with a fresh synthesis, and the two effects below with a
        // second one, so unseeded noise would show up here.
        Assert.Equal(CLIPS.Value.Music.Samples, SynthClips.Music().Samples);
        Assert.Equal(SynthClips.BulletShoot().Samples, SynthClips.BulletShoot().Samples);
        Assert.Equal(SynthClips.BossSummon().Samples, SynthClips.BossSummon().Samples);
    }

    [Fact]
    public void TheMusicLoopJoinsItselfWithoutAClick()
    {
        var s = CLIPS.Value.Music.Samples;

        // The step across the seam is no bigger than steps inside the loop usually are.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < 0.05f, $"a jump of {seam} where the loop wraps");
        // A small step alone would also pass if both ends sat equally far from zero, so the ends
        // are held near zero too.
        Assert.True(MathF.Abs(s[^1]) < 0.05f && MathF.Abs(s[0]) < 0.05f);
    }

    [Fact]
    public void TheMusicIsThirtyTwoBarsInFourSectionsThatDoNotRepeatEachOther()
    {
        var s = CLIPS.Value.Music.Samples;
        Assert.Equal(32, SynthMusic.ChordsByBar.Count);
        // Bars times beats gives the beats in the loop, and 60 / BPM the seconds per beat. The
        // result must match the constant exactly.
        Assert.Equal(GameClips.MUSIC_SECONDS, SynthMusic.BARS * SynthMusic.BEATS_PER_BAR * 60f / SynthMusic.BPM);
        int sectionFrames = s.Length / 4;

        // Every section differs from every other one, and from the others in loudness too: B is the quiet one.
        var rms = new double[4];
        for (int a = 0; a < 4; a++)
        {
            rms[a] = Math.Sqrt(s.Skip(a * sectionFrames).Take(sectionFrames).Average(v => (double)v * v));
            // Starting at a + 1 takes each pair once, six in all. Samples are compared at the same
            // position within their sections.
            for (int b = a + 1; b < 4; b++)
            {
                double diff = 0;
                for (int i = 0; i < sectionFrames; i++)
                    diff += Math.Abs(s[a * sectionFrames + i] - s[b * sectionFrames + i]);
                Assert.True(diff / sectionFrames > 0.01, $"sections {a} and {b} sound the same");
            }
        }
        // Index 2 is the third section, bars 16 to 23 counted from zero, the same bars the chord
        // check below takes.
        Assert.True(rms[2] < rms.Where((_, i) => i != 2).Min(), "the B section should be the calm one");
        // Its harmony leaves the home chords.
        Assert.Contains("Dm", SynthMusic.ChordsByBar.Skip(16).Take(8));
        Assert.DoesNotContain("Dm", SynthMusic.ChordsByBar.Take(16));
    }

    [Fact]
    public void AFeedbackSoundOverTheMusicAndAHailOfHitsStaysBelowFullScale()
    {
        var c = CLIPS.Value;
        var music = c.Music.Samples;
        // The music's loudest moment at the session level, hits as close as they may come, and each other
        // feedback sound at its source's level landing on it at a few offsets.
        int loudest = Enumerable.Range(0, music.Length).MaxBy(i => MathF.Abs(music[i]));
        int length = SynthClips.SAMPLE_RATE;
        // Puts the loudest sample in the middle of the window. Adding the music's length keeps the
        // index from going negative: with loudest 100, a half window of 1000 and 50000 samples,
        // start is 49100, and i = 1000 wraps back to 100.
        int start = loudest - length / 2 + music.Length;
        int hitGap = (int)(SoundManager.BLOCK_HIT_INTERVAL * SynthClips.SAMPLE_RATE);
        (AudioClip clip, float volume)[] calls =
        [
            (c.BlockPickUp, SoundManager.PICK_UP_VOLUME), (c.BankaiPickUp, SoundManager.PICK_UP_VOLUME),
            (c.BlockLost, SoundManager.BLOCK_LOST_VOLUME), (c.BossUnlocked, SoundManager.MOMENTS_VOLUME),
            (c.BossSummon, SoundManager.MOMENTS_VOLUME), (c.PlayerVictory, SoundManager.MOMENTS_VOLUME),
            (c.PlayerDeath, SoundManager.MOMENTS_VOLUME),
        ];
        foreach (var (clip, volume) in calls)
        {
            for (int offset = -2000; offset <= 2000; offset += 250)
            {
                var mix = new float[length];
                for (int i = 0; i < length; i++)
                    mix[i] = music[(start + i) % music.Length] * MusicManager.SESSION_VOLUME;
                // Adds a sound to the mix from the given position and cuts off what runs past the
                // window.
                void Lay(AudioClip sound, float level, int at)
                {
                    for (int i = 0; i < sound.Samples.Length && at + i < length; i++)
                        mix[at + i] += sound.Samples[i] * level;
                }
                // Hits start one gap apart through the whole window and cycle through the
                // variants, so their tails may overlap.
                for (int at = 0, k = 0; at < length; at += hitGap, k++)
                    Lay(c.BlockHits[k % c.BlockHits.Count], SoundManager.BLOCK_HIT_VOLUME, at);
                // Over the 17 offsets the clip starts between 6000 and 2000 samples before the
                // music's peak, so different parts of it meet that peak.
                Lay(clip, volume, length / 2 - 4000 + offset);

                float peak = mix.Max(MathF.Abs);
                Assert.True(peak < 1f, $"the mix peaks at {peak} with {clip.Name} {offset} samples off");
            }
        }
    }
}
