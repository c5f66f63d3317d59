using Stackfire.Engine.Audio;
using Stackfire.Game.Content;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code rather than read from files: four effects and a music loop, mono
/// 44.1 kHz float PCM. The same clips every run (noise comes from a fixed seed).
/// </summary>
internal static class SynthClips
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>The music loop's tempo: 4 bars of 4/4 at 120 beats a minute, so the loop lasts 8 s.</summary>
    public const float MUSIC_BPM = 120f;
    public const int MUSIC_BARS = 4;

    /// <summary>Every sound the game plays, made afresh (about 10 ms of work).</summary>
    public static GameClips Create() => new(BulletShoot(), CashLoot(), GameFail(), GameSucceed(), Music());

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
    /// An 8-second loop in A minor (Am, F, C, G, a bar each): bass on eighths, a chord arpeggio on sixteenths,
    /// kick, snare and hi-hat. Every note ends inside the loop, so it joins itself without a click.
    /// </summary>
    public static AudioClip Music()
    {
        float beat = 60f / MUSIC_BPM;
        int total = Samples(beat * 4 * MUSIC_BARS);
        var s = new float[total];
        float[][] chords =
        [
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [261.63f, 329.63f, 392.00f],
            [196.00f, 246.94f, 293.66f],
        ];
        var noise = new Noise(5);

        for (int bar = 0; bar < MUSIC_BARS; bar++)
        {
            var chord = chords[bar % chords.Length];
            float barStart = bar * 4 * beat;
            for (int e = 0; e < 8; e++)
            {
                float root = chord[0] / 2f * (e % 4 == 3 ? 1.5f : 1f);
                Note(s, barStart + e * beat / 2, beat / 2 * 0.9f, root, 0.32f, Voice.Bass, ref noise);
            }
            for (int x = 0; x < 16; x++)
            {
                float f = chord[x % 3] * (x % 6 < 3 ? 2f : 4f);
                Note(s, barStart + x * beat / 4, beat / 4 * 0.8f, f, 0.075f, Voice.Arp, ref noise);
            }
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                if (b % 2 == 0)
                    Note(s, at, 0.18f, 0f, 0.55f, Voice.Kick, ref noise);
                else
                    Note(s, at, 0.14f, 0f, 0.22f, Voice.Snare, ref noise);
                Note(s, at + beat / 2, 0.04f, 0f, 0.06f, Voice.Hat, ref noise);
                Note(s, at, 0.03f, 0f, 0.05f, Voice.Hat, ref noise);
            }
        }
        return Finish("music", s, 0.55f);
    }

    private enum Voice
    {
        Bass,
        Arp,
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
