using Stackfire.Engine.Audio;
using Stackfire.Game.Content;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code rather than read from files: the effects here and the music in
/// <see cref="SynthMusic"/>, mono 44.1 kHz float PCM. The same clips every run (noise comes from a fixed seed).
/// </summary>
internal static class SynthClips
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>Every sound the game plays, made afresh.</summary>
    public static GameClips Create() => Create(Task.FromResult(Music()));

    /// <summary>Every sound the game plays, made on other threads, the music beside the effects: start it early, take it late.</summary>
    public static Task<GameClips> CreateInBackground()
    {
        var music = Task.Run(Music);
        return Task.Run(() => Create(music));
    }

    private static GameClips Create(Task<AudioClip> music)
    {
        var effects = new GameClips(
            BulletShoot(), CashLoot(), GameFail(), GameSucceed(), AudioClip.Silent("music", 0f),
            BlockHits(), BlockPickUp(), BankaiPickUp(), BlockLost(), BossUnlocked(), BossSummon(), PlayerVictory(), PlayerDeath());
        return effects with { Music = music.GetAwaiter().GetResult() };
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

    /// <summary>The level music (see <see cref="SynthMusic"/>): 64 s, the slowest clip to make.</summary>
    public static AudioClip Music() => SynthMusic.Render();

    /// <summary>A short knock with a click on top; <paramref name="semitones"/> shifts it, so hits in a row differ.</summary>
    public static AudioClip BlockHit(string name, int semitones)
    {
        var s = new float[Samples(0.07f)];
        var noise = new Noise((uint)(31 + semitones));
        float f0 = 520f * MathF.Pow(2f, semitones / 12f);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            phase += f0 * (1f + 0.8f * MathF.Exp(-t * 90f)) / SAMPLE_RATE;
            float n = noise.Next();
            low += (n - low) * 0.5f;
            float body = MathF.Sin(MathF.Tau * (float)Frac(phase)) * MathF.Exp(-t * 55f);
            float click = low * MathF.Exp(-t * 260f);
            s[i] = (0.8f * body + 0.5f * click) * Attack(t, 0.001f) * Tail(t, s.Length, 0.01f);
        }
        return Finish(name, DcBlocked(s), 0.3f);
    }

    /// <summary>The hit at <see cref="GameClips.BLOCK_HIT_VARIANTS"/> pitches, from a little below to a little above.</summary>
    public static AudioClip[] BlockHits()
    {
        int[] steps = [-3, -1, 0, 2, 4];
        return steps.Select((step, i) => BlockHit($"blockHit{i}", step)).ToArray();
    }

    /// <summary>A bubbly pop rising into a bright ping: a block joins the stack.</summary>
    public static AudioClip BlockPickUp()
    {
        var s = new float[Samples(0.2f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float f = t < 0.05f ? 330f + 9000f * t : 880f;
            phase += f / SAMPLE_RATE;
            float pop = MathF.Sin(MathF.Tau * (float)Frac(phase)) * (t < 0.05f ? 1f : MathF.Exp(-(t - 0.05f) * 22f));
            float ping = t < 0.045f ? 0f : MathF.Sin(MathF.Tau * 1760f * (t - 0.045f)) * MathF.Exp(-(t - 0.045f) * 20f) * Attack(t - 0.045f, 0.002f);
            s[i] = (0.8f * pop + 0.35f * ping) * Attack(t, 0.002f) * Tail(t, s.Length, 0.02f);
        }
        return Finish("blockPickUp", DcBlocked(s), 0.5f);
    }

    /// <summary>A swish rising into a sparkle of three fast notes: a power-up taken.</summary>
    public static AudioClip BankaiPickUp()
    {
        var s = new float[Samples(0.5f)];
        var noise = new Noise(41);
        float[] notes = [1046.5f, 1318.5f, 1568f];
        double sweep = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            // A low-passed noise whose cut-off rises: the swish.
            float cut = MathF.Min(0.9f, 0.03f + t * 3f);
            low += (noise.Next() - low) * cut;
            float swish = low * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.22f)) * 0.5f;
            sweep += (300f + 2400f * MathF.Min(1f, t / 0.2f)) / SAMPLE_RATE;
            float rise = MathF.Sin(MathF.Tau * (float)Frac(sweep)) * MathF.Max(0f, 1f - t / 0.2f) * 0.4f;
            float sparkle = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                float local = t - 0.18f - n * 0.06f;
                if (local > 0)
                    sparkle += (Tri(notes[n] * (double)local) * 0.7f + 0.3f * MathF.Sin(MathF.Tau * notes[n] * 2 * local)) * MathF.Exp(-local * 9f) * Attack(local, 0.003f);
            }
            s[i] = (swish + rise + 0.5f * sparkle) * Attack(t, 0.004f) * Tail(t, s.Length, 0.05f);
        }
        return Finish("bankaiPickUp", DcBlocked(s), 0.55f);
    }

    /// <summary>A falling buzz under a hiss, like something sizzling away: a block lost from the stack.</summary>
    public static AudioClip BlockLost()
    {
        var s = new float[Samples(0.3f)];
        var noise = new Noise(53);
        double phase = 0;
        float low = 0, hiss = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = t / 0.3f;
            phase += 330f * MathF.Pow(0.3f, u) / SAMPLE_RATE;
            float buzz = Saw(phase) * 0.7f + Square(phase * 0.5) * 0.5f;
            low += (buzz - low) * 0.25f;
            float n = noise.Next();
            hiss += (n - hiss) * 0.6f;
            float body = low * MathF.Exp(-t * 6f);
            float sizzle = (n - hiss) * MathF.Exp(-t * 10f) * 0.6f;
            s[i] = (body + sizzle) * Attack(t, 0.003f) * Tail(t, s.Length, 0.04f);
        }
        return Finish("blockLost", DcBlocked(s), 0.5f);
    }

    /// <summary>A brassy two-note call, low then high, sounded twice: the boss can be summoned.</summary>
    public static AudioClip BossUnlocked()
    {
        var s = new float[Samples(1.1f)];
        (float start, float length, float root)[] calls = [(0f, 0.16f, 220f), (0.18f, 0.32f, 329.63f), (0.55f, 0.16f, 220f), (0.73f, 0.37f, 440f)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float v = 0;
            foreach (var (start, length, root) in calls)
            {
                float local = t - start;
                if (local < 0 || local > length)
                    continue;
                // A fifth above the root, both slightly detuned, swelling in like a horn.
                float f = root * (1f + 0.01f * MathF.Exp(-local * 25f));
                float env = Attack(local, 0.025f) * MathF.Min(1f, (length - local) / 0.04f);
                v += (Saw(f * (double)local) + 0.6f * Saw(f * 1.5 * local) + 0.4f * Saw(f * 1.003 * local)) * env;
            }
            low += (v - low) * 0.12f;
            s[i] = low;
        }
        return Finish("bossUnlocked", DcBlocked(s), 0.6f);
    }

    /// <summary>A rumble whose pitch climbs for a second and a half, ending on a thump: the boss rises.</summary>
    public static AudioClip BossSummon()
    {
        const float RISE = 1.3f;
        var s = new float[Samples(RISE + 0.3f)];
        var noise = new Noise(67);
        double phase = 0;
        float rumble = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = MathF.Min(1f, t / RISE);
            phase += (55f + 165f * u * u) / SAMPLE_RATE;
            rumble += (noise.Next() - rumble) * 0.02f;
            float swell = t < RISE ? Attack(t, 0.3f) * (0.4f + 0.6f * u) : MathF.Exp(-(t - RISE) * 12f);
            float tone = (Tri(phase) + 0.4f * Saw(phase * 2)) * swell;
            float thump = t < RISE ? 0f : MathF.Sin(MathF.Tau * (40f * (t - RISE) + 2f * (1f - MathF.Exp(-30f * (t - RISE))))) * MathF.Exp(-(t - RISE) * 10f);
            s[i] = (0.6f * tone + 4f * rumble * swell + 0.9f * thump) * Tail(t, s.Length, 0.05f);
        }
        return Finish("bossSummon", DcBlocked(s), 0.6f);
    }

    /// <summary>Three fanfare notes, the last held and bright: the boss has fallen.</summary>
    public static AudioClip PlayerVictory()
    {
        (float start, float length, float freq)[] notes = [(0f, 0.12f, 783.99f), (0.14f, 0.12f, 783.99f), (0.28f, 0.7f, 1046.5f)];
        var s = new float[Samples(1f)];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float v = 0;
            foreach (var (start, length, freq) in notes)
            {
                float local = t - start;
                if (local < 0 || local > length)
                    continue;
                float env = Attack(local, 0.01f) * MathF.Min(1f, (length - local) / 0.06f) * (0.7f + 0.3f * MathF.Exp(-local * 8f));
                float vib = 1f + 0.004f * MathF.Sin(MathF.Tau * 6f * local) * MathF.Min(1f, local * 4f);
                v += (0.6f * Saw(freq * vib * (double)local) + 0.5f * Tri(freq * 0.5 * local) + 0.3f * Square(freq * 1.5 * local)) * env;
            }
            low += (v - low) * 0.3f;
            s[i] = low;
        }
        return Finish("playerVictory", DcBlocked(s), 0.6f);
    }

    /// <summary>A wobbling slide down to a low thud: the player is down.</summary>
    public static AudioClip PlayerDeath()
    {
        const float SLIDE = 0.6f;
        var s = new float[Samples(SLIDE + 0.3f)];
        var noise = new Noise(79);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = MathF.Min(1f, t / SLIDE);
            float f = 440f * MathF.Pow(0.25f, u) * (1f + 0.06f * MathF.Sin(MathF.Tau * 9f * t));
            phase += f / SAMPLE_RATE;
            float slide = t < SLIDE ? (0.7f * Tri(phase) + 0.3f * Square(phase)) * Attack(t, 0.01f) * (1f - 0.4f * u) : 0f;
            float local = t - SLIDE;
            float thud = local < 0 ? 0f : (MathF.Sin(MathF.Tau * (50f * local + 2.5f * (1f - MathF.Exp(-25f * local)))) + 0.3f * noise.Next()) * MathF.Exp(-local * 14f);
            low += (slide + thud - low) * 0.35f;
            s[i] = low * Tail(t, s.Length, 0.03f);
        }
        return Finish("playerDeath", DcBlocked(s), 0.6f);
    }

    /// <summary>Every effect, in the order the sound check plays them.</summary>
    public static AudioClip[] Effects()
    {
        return [BulletShoot(), CashLoot(), .. BlockHits(), BlockPickUp(), BankaiPickUp(), BlockLost(),
            BossUnlocked(), BossSummon(), PlayerVictory(), PlayerDeath(), GameFail(), GameSucceed()];
    }

    /// <summary>Removes any slow drift from zero (a swept sine leaves some), keeping the first sample at zero.</summary>
    private static float[] DcBlocked(float[] s)
    {
        float x1 = 0, y1 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            float y = x - x1 + 0.995f * y1;
            x1 = x;
            y1 = y;
            s[i] = y;
        }
        return s;
    }

    /// <summary>A short fade at the clip's end, so the last sample is silence.</summary>
    private static float Tail(float t, int length, float fade) => MathF.Max(0f, MathF.Min(1f, (length / (float)SAMPLE_RATE - t) / fade));

    /// <summary>Soft-limits and scales the clip so that its loudest sample is <paramref name="peak"/>.</summary>
    internal static AudioClip Finish(string name, float[] s, float peak)
    {
        // The last few milliseconds fade out, so a clip cut off mid-wave does not click as it stops.
        int fade = Math.Min(s.Length, Samples(0.004f));
        for (int i = 0; i < fade; i++)
            s[s.Length - 1 - i] *= i / (float)fade;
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

    internal static int Samples(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    internal static float Attack(float t, float length) => MathF.Min(1f, t / length);

    internal static double Frac(double x) => x - Math.Floor(x);

    internal static float Tri(double phase) => (float)(4 * Math.Abs(Frac(phase) - 0.5) - 1);

    internal static float Saw(double phase) => (float)(2 * Frac(phase) - 1);

    internal static float Square(double phase) => Frac(phase) < 0.5 ? 0.6f : -0.6f;

    /// <summary>A small fixed-seed noise source, so the clips are the same on every machine.</summary>
    internal struct Noise(uint seed)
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
