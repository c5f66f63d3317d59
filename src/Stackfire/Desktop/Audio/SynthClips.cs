using Stackfire.Engine.Audio;
using Stackfire.Game.Content;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code rather than read from files: ten effects and a 32-bar piece of music, mono
/// 44.1 kHz float PCM. The same clips every run (noise comes from a fixed seed).
/// </summary>
internal static class SynthClips
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>The music's tempo: 32 bars of 4/4 at 120 beats a minute, so the piece lasts 64 s before it repeats.</summary>
    public const float MUSIC_BPM = 120f;
    public const int MUSIC_BARS = 32;

    /// <summary>Every sound the game plays, made afresh.</summary>
    public static GameClips Create() => new(BulletShoot(), CashLoot(), GameFail(), GameSucceed(), Music())
    {
        FoeHit = FoeHit(),
        BlockGained = BlockGained(),
        BlockLost = BlockLost(),
        BossAlert = BossAlert(),
        BossSummon = BossSummon(),
        Victory = Victory(),
    };

    /// <summary>A short dull knock with a bright tick on top: a bullet lands.</summary>
    public static AudioClip FoeHit()
    {
        var s = new float[Samples(0.07f)];
        var noise = new Noise(23);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float knock = MathF.Sin(MathF.Tau * (180f * t - 600f * t * t)) * MathF.Exp(-t * 55f);
            float tick = noise.Next() * MathF.Exp(-t * 220f);
            s[i] = (0.8f * knock + 0.35f * tick) * Attack(t, 0.001f);
        }
        return Finish("foeHit", s, 0.4f);
    }

    /// <summary>A bubbly rising pop: a block joins the stack.</summary>
    public static AudioClip BlockGained()
    {
        var s = new float[Samples(0.16f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            double freq = 420 * Math.Pow(4.0, t / 0.16);
            phase += freq / SAMPLE_RATE;
            s[i] = (0.75f * MathF.Sin(MathF.Tau * (float)Frac(phase)) + 0.25f * Tri(phase * 2)) * Attack(t, 0.003f) * MathF.Exp(-t * 14f);
        }
        return Finish("blockGained", s, 0.55f);
    }

    /// <summary>A falling buzz and a crunch: a block is lost to lava or a wall.</summary>
    public static AudioClip BlockLost()
    {
        var s = new float[Samples(0.32f)];
        var noise = new Noise(31);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            double freq = 320 * Math.Pow(0.3, t / 0.32);
            phase += freq / SAMPLE_RATE;
            low += (noise.Next() - low) * 0.08f;
            s[i] = (0.6f * Saw(phase) + 0.6f * low * MathF.Exp(-t * 18f)) * Attack(t, 0.002f) * MathF.Exp(-t * 6f);
        }
        return Finish("blockLost", s, 0.6f);
    }

    /// <summary>Two rounds of a two-tone siren: the boss is unlocked.</summary>
    public static AudioClip BossAlert()
    {
        const float TONE = 0.22f;
        var s = new float[Samples(TONE * 4)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            int n = (int)(t / TONE);
            float local = t - n * TONE;
            float f = n % 2 == 0 ? 880f : 660f;
            phase += f / SAMPLE_RATE;
            float env = Attack(local, 0.01f) * MathF.Min(1f, (TONE - local) / 0.02f);
            s[i] = (0.6f * Square(phase) + 0.4f * Tri(phase)) * env;
        }
        return Finish("bossAlert", s, 0.5f);
    }

    /// <summary>A deep rumble sweeping up to a hit: the boss rises out of the ground.</summary>
    public static AudioClip BossSummon()
    {
        const float LENGTH = 1.6f;
        var s = new float[Samples(LENGTH)];
        var noise = new Noise(47);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = t / LENGTH;
            double freq = 45 + 130 * u * u;
            phase += freq / SAMPLE_RATE;
            low += (noise.Next() - low) * 0.03f;
            float rise = MathF.Min(1f, u * 3f) * MathF.Min(1f, (1f - u) / 0.08f);
            s[i] = (0.7f * Saw(phase) + 0.5f * Tri(phase * 2.01) + 1.4f * low) * rise;
        }
        return Finish("bossSummon", s, 0.7f);
    }

    /// <summary>A short brass-like fanfare: the boss falls.</summary>
    public static AudioClip Victory()
    {
        (float Freq, float Start, float Length)[] notes =
        [
            (523.25f, 0f, 0.14f), (523.25f, 0.16f, 0.14f), (523.25f, 0.32f, 0.14f), (698.46f, 0.48f, 0.7f),
            (880.00f, 0.48f, 0.7f), (1046.50f, 0.48f, 0.7f),
        ];
        var s = new float[Samples(1.25f)];
        foreach (var (freq, start, length) in notes)
        {
            int first = Samples(start);
            int count = Math.Min(Samples(length), s.Length - first);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SAMPLE_RATE;
                float env = Attack(t, 0.01f) * MathF.Min(1f, (length - t) / 0.05f) * (1f - 0.3f * t / length);
                double p = freq * (double)t;
                s[first + i] += (0.55f * Saw(p) + 0.45f * Tri(p)) * env;
            }
        }
        return Finish("victory", s, 0.7f);
    }

    /// <summary>A short falling zap; quiet, because many overlap when the stack fires wide.</summary>
    public static AudioClip BulletShoot()
    {
        var s = new float[Samples(0.085f)];
        var noise = new Noise(11);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = i / (float)s.Length;
            double freq = 1400 * Math.Pow(300.0 / 1400.0, u);
            phase += freq / SAMPLE_RATE;
            float square = Frac(phase) < 0.5 ? 1f : -1f;
            float env = MathF.Exp(-t * 38f) * Attack(t, 0.002f);
            s[i] = (0.55f * square + 0.25f * Tri(phase * 0.5) + 0.12f * noise.Next()) * env;
        }
        return Finish("bulletShoot", s, 0.35f);
    }

    /// <summary>A coin's two-note ping, the second note ringing on.</summary>
    public static AudioClip CashLoot()
    {
        var s = new float[Samples(0.42f)];
        const float SPLIT = 0.065f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float f = t < SPLIT ? 987.77f : 1318.51f;
            float local = t < SPLIT ? t : t - SPLIT;
            float env = (t < SPLIT ? MathF.Exp(-local * 8f) : MathF.Exp(-local * 9f)) * Attack(local, 0.003f);
            double p = f * t;
            s[i] = (MathF.Sin(MathF.Tau * (float)Frac(p)) + 0.3f * MathF.Sin(MathF.Tau * (float)Frac(p * 2))) * env;
        }
        return Finish("cashLoot", s, 0.6f);
    }

    /// <summary>Four falling notes, the last one wobbling down: the level is lost.</summary>
    public static AudioClip GameFail()
    {
        float[] notes = [392.00f, 369.99f, 349.23f, 329.63f];
        const float NOTE = 0.28f;
        var s = new float[Samples(NOTE * 3 + 0.75f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            int n = Math.Min((int)(t / NOTE), notes.Length - 1);
            float local = t - n * NOTE;
            float f = notes[n];
            float env;
            if (n < notes.Length - 1)
            {
                env = Attack(local, 0.01f) * (1f - 0.35f * local / NOTE);
            }
            else
            {
                f *= 1f + 0.02f * MathF.Sin(MathF.Tau * 6f * local) - 0.05f * local;
                env = Attack(local, 0.01f) * MathF.Max(0f, 1f - local / 0.75f);
            }
            phase += f / SAMPLE_RATE;
            s[i] = (0.7f * Tri(phase) + 0.3f * Saw(phase)) * env;
        }
        return Finish("gameFail", s, 0.7f);
    }

    /// <summary>A rising arpeggio into a held major chord: the level is won.</summary>
    public static AudioClip GameSucceed()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.50f];
        const float STEP = 0.11f;
        const float CHORD = 0.7f;
        var s = new float[Samples(STEP * notes.Length + CHORD)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float v = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * STEP;
                if (t < start)
                    break;
                float local = t - start;
                // Each note rings into the chord; the chord fades at the end.
                float env = Attack(local, 0.005f) * MathF.Exp(-local * 1.6f) * MathF.Min(1f, (s.Length / (float)SAMPLE_RATE - t) / 0.25f);
                v += (0.8f * Tri(notes[n] * (double)t) + 0.2f * Square(notes[n] * (double)t)) * env;
            }
            s[i] = v;
        }
        return Finish("gameSucceed", s, 0.7f);
    }

    /// <summary>
    /// A 64-second piece in A minor, 32 bars in four sections: a verse (Am F C G) twice, a lift (F G Em Am,
    /// F G C E), the verse again with the melody an octave up, and a bridge (Dm Am Bb E) that leads back.
    /// Bass on eighths, a chord arpeggio on sixteenths, a lead that changes from section to section, drums
    /// with a fill at the end of every eighth bar. Every note ends inside the piece, so it joins itself
    /// without a click.
    /// </summary>
    public static AudioClip Music()
    {
        float beat = 60f / MUSIC_BPM;
        int total = Samples(beat * 4 * MUSIC_BARS);
        var s = new float[total];
        float[] am = [220.00f, 261.63f, 329.63f], f = [174.61f, 220.00f, 261.63f], c = [261.63f, 329.63f, 392.00f];
        float[] g = [196.00f, 246.94f, 293.66f], em = [164.81f, 196.00f, 246.94f], e = [164.81f, 207.65f, 246.94f];
        float[] dm = [146.83f, 174.61f, 220.00f], bb = [116.54f, 146.83f, 174.61f];
        float[][] progression =
        [
            am, f, c, g, am, f, c, g,
            f, g, em, am, f, g, c, e,
            am, f, c, g, am, f, c, g,
            dm, am, bb, e, dm, am, bb, e,
        ];
        // Scale steps of the lead over each bar, per section; -1 rests.
        int[][] leads =
        [
            [0, -1, 2, 4, 2, -1, 0, -1],
            [4, 5, 4, 2, 0, -1, 2, -1],
            [0, 2, 4, 5, 4, 2, 4, -1],
            [5, -1, 4, 2, 1, -1, 0, -1],
        ];
        float[] scale = [440f, 493.88f, 523.25f, 587.33f, 659.25f, 698.46f, 783.99f];
        var noise = new Noise(5);

        for (int bar = 0; bar < MUSIC_BARS; bar++)
        {
            var chord = progression[bar];
            int section = bar / 8;
            float barStart = bar * 4 * beat;
            for (int n = 0; n < 8; n++)
            {
                float root = chord[0] / 2f * (n % 4 == 3 ? 1.5f : 1f);
                Note(s, barStart + n * beat / 2, beat / 2 * 0.9f, root, 0.32f, Voice.Bass, ref noise);
            }
            // The arpeggio thins out in the bridge, so the piece breathes before the verse comes back.
            int arpStep = section == 3 ? 2 : 1;
            for (int x = 0; x < 16; x += arpStep)
            {
                float note = chord[x % 3] * (x % 6 < 3 ? 2f : 4f);
                Note(s, barStart + x * beat / 4, beat / 4 * 0.8f, note, 0.07f, Voice.Arp, ref noise);
            }
            var lead = leads[section];
            float octave = section == 2 ? 2f : 1f;
            for (int n = 0; n < 8; n++)
            {
                int step = lead[(n + bar) % 8];
                // The lead sits out every fourth bar, leaving room for the fills.
                if (step < 0 || bar % 4 == 3 && n >= 4)
                    continue;
                Note(s, barStart + n * beat / 2, beat / 2 * 0.85f, scale[step] * octave * 0.5f, 0.11f, Voice.Lead, ref noise);
            }
            bool fill = bar % 8 == 7;
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                if (b % 2 == 0)
                    Note(s, at, 0.18f, 0f, 0.55f, Voice.Kick, ref noise);
                else
                    Note(s, at, 0.14f, 0f, 0.22f, Voice.Snare, ref noise);
                Note(s, at + beat / 2, 0.04f, 0f, 0.06f, Voice.Hat, ref noise);
                Note(s, at, 0.03f, 0f, 0.05f, Voice.Hat, ref noise);
                if (fill && b >= 2)
                {
                    for (int k = 1; k < 4; k++)
                        Note(s, at + k * beat / 4, 0.1f, 0f, 0.12f + 0.04f * k, Voice.Snare, ref noise);
                }
            }
        }
        return Finish("music", s, 0.55f);
    }

    private enum Voice
    {
        Bass,
        Arp,
        Lead,
        Kick,
        Snare,
        Hat,
    }

    private static void Note(float[] into, float start, float length, float freq, float volume, Voice voice, ref Noise noise)
    {
        int first = (int)(start * SAMPLE_RATE);
        int count = Math.Min(Samples(length), into.Length - first);
        float lowpass = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float end = MathF.Min(1f, (length - t) / 0.01f);
            float v = voice switch
            {
                Voice.Bass => Tri(freq * (double)t) * Attack(t, 0.005f) * MathF.Exp(-t * 3f),
                Voice.Arp => Square(freq * (double)t) * Attack(t, 0.003f) * MathF.Exp(-t * 14f),
                // A soft triangle with a slow vibrato: the tune.
                Voice.Lead => Tri(freq * (double)t + 0.004 * Math.Sin(MathF.Tau * 5.5 * t)) * Attack(t, 0.02f) * MathF.Exp(-t * 2.5f),
                // A sine falling from 150 Hz to 45 Hz: the thump of a kick drum.
                Voice.Kick => MathF.Sin(MathF.Tau * (45f * t + 105f / 30f * (1f - MathF.Exp(-30f * t)))) * MathF.Exp(-t * 14f),
                Voice.Snare => (0.7f * noise.Next() + 0.3f * MathF.Sin(MathF.Tau * 190f * t)) * MathF.Exp(-t * 25f),
                _ => HighPassed(noise.Next(), ref lowpass) * MathF.Exp(-t * 90f),
            };
            into[first + i] += v * volume * MathF.Max(0f, end);
        }
    }

    private static float HighPassed(float x, ref float low)
    {
        low += (x - low) * 0.25f;
        return x - low;
    }

    /// <summary>Soft-limits and scales the clip so that its loudest sample is <paramref name="peak"/>.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i]);
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
                s[i] *= k;
        }
        return new AudioClip(name, s, 1, SAMPLE_RATE);
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    private static float Attack(float t, float length) => MathF.Min(1f, t / length);

    private static double Frac(double x) => x - Math.Floor(x);

    private static float Tri(double phase) => (float)(4 * Math.Abs(Frac(phase) - 0.5) - 1);

    private static float Saw(double phase) => (float)(2 * Frac(phase) - 1);

    private static float Square(double phase) => Frac(phase) < 0.5 ? 0.6f : -0.6f;

    /// <summary>A small fixed-seed noise source, so the clips are the same on every machine.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
