/*
 * Synthesizes the level's looping music as one mono float clip, which SynthClips.Music gets by
 * calling Render. Static tables give each bar its chord, lead line, drum style and bass line.
 * RenderBars looks these up for a run of four bars and hands them to the part writers, which place
 * notes in seconds, convert to frames and sum samples into that run's own buffer through Add.
 * Since no two workers share a buffer, no locking is needed; the pieces are then summed on one
 * thread and Master sets the level. Oscillators, the attack envelope and noise come from
 * SynthClips.
 */
using Stackfire.Engine.Audio;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// The level music: 32 bars of 4/4 at 120 beats a minute (64 s) in A minor, in four sections of eight
/// bars. A states the tune over Am F C G; A' answers it higher and busier; B turns to Dm Bb F C and ends
/// on E, with a pad, half-time drums and long lead notes; A'' brings the tune back doubled, and its last
/// bar rolls on the snare into the first. Notes that ring past the end are folded onto the start, so the
/// loop joins itself.
/// </summary>
internal static class SynthMusic
{
    public const float BPM = 120f;
    public const int BARS = 32;
    public const int BEATS_PER_BAR = 4;
    public const int SECTION_BARS = 8;

    private const int RATE = SynthClips.SAMPLE_RATE;
    /// <summary>
    /// Half a second at 120 beats a minute, which makes a bar 2 s or 88,200 frames.
    /// </summary>
    private const float BEAT = 60f / BPM;
    private const float BAR = BEAT * BEATS_PER_BAR;

    /// <summary>Even a drum hit takes a millisecond to arrive: a step from silence to full noise is a click.</summary>
    private const float ONSET = 0.001f;

    /// <summary>The loudest sample of the finished loop; the music source plays it at 0.8 of that or less.</summary>
    public const float PEAK = 0.45f;

    /// <summary>
    /// 64 s gives 2,822,400 frames. Render relies on this equalling eight pieces of 352,800 frames;
    /// at a tempo where a piece does not come to a whole number of frames, rounding could make the
    /// two differ and shift the seam.
    /// </summary>
    public static int TotalFrames => (int)Math.Round(BARS * BAR * (double)RATE);

    private enum Drums
    {
        Main,
        Drive,
        /// <summary>
        /// Handled by the default branch of DrumBar, as Held is in Bass, so a value added to either
        /// enum without its own case would play as this one does.
        /// </summary>
        Half,
    }

    private enum BassLine
    {
        Eighths,
        Octaves,
        Held,
    }

    /// <summary>
    /// Chords and Lead are both indexed by the bar's place in its section, so each needs
    /// SECTION_BARS entries.
    /// </summary>
    private sealed record Section(string[] Chords, string[] Lead, Drums Drums, BassLine Bass, bool Arp, bool Pad, bool DoubledLead);

    /// <summary>
    /// Root and Tones are MIDI note numbers. Arp picks tones 0 to 2, so there must be at least
    /// three, lowest first for its patterns to climb; Pad takes however many there are.
    /// </summary>
    private readonly record struct Chord(int Root, int[] Tones);

    /// <summary>
    /// The tones all lie between 53 and 65, inverted where needed, so the harmony moves by small
    /// steps from chord to chord while the roots below carry the larger leaps.
    /// </summary>
    private static readonly Dictionary<string, Chord> CHORDS = new()
    {
        ["Am"] = new(45, [57, 60, 64]),
        ["F"] = new(41, [53, 57, 60]),
        ["C"] = new(48, [55, 60, 64]),
        ["G"] = new(43, [55, 59, 62]),
        ["Dm"] = new(38, [57, 62, 65]),
        ["Bb"] = new(46, [58, 62, 65]),
        ["E"] = new(40, [56, 59, 64]),
    };

    /// <summary>
    /// Must stay above SECTIONS: static fields are initialised in textual order, and SECTIONS would
    /// otherwise capture null here.
    /// </summary>
    private static readonly string[] HOME = ["Am", "F", "C", "G", "Am", "F", "C", "G"];

    // Lead lines, one string a bar: note names with their length in beats; "r" rests.
    private static readonly Section[] SECTIONS =
    [
        new(HOME,
        [
            "E5:1 A4:.5 C5:.5 E5:1 D5:1", "C5:1.5 D5:.5 C5:1 A4:1", "G4:1 C5:.5 E5:.5 G5:1.5 E5:.5", "D5:2 B4:1 G4:1",
            "E5:1 A4:.5 C5:.5 E5:1 G5:1", "F5:1.5 E5:.5 C5:1 A4:1", "G4:1 C5:.5 E5:.5 G5:1 A5:1", "G5:1 F5:.5 E5:.5 D5:1 B4:.5 D5:.5",
        ], Drums.Main, BassLine.Eighths, Arp: true, Pad: false, DoubledLead: false),
        new(HOME,
        [
            "A5:.5 G5:.5 E5:.5 C5:.5 E5:.5 A5:1 G5:.5", "F5:1 A5:.5 F5:.5 C5:1 F5:1", "E5:.5 G5:.5 C6:1 G5:.5 E5:.5 G5:1", "D5:1 G5:1 B5:1.5 A5:.5",
            "A5:.5 G5:.5 E5:.5 C5:.5 E5:.5 A5:1 B5:.5", "C6:1 A5:.5 F5:.5 A5:1 C6:1", "B5:.5 G5:.5 E5:.5 G5:.5 C6:1 E5:1", "D5:.5 E5:.5 G5:.5 B5:.5 A5:1 G5:1",
        ], Drums.Drive, BassLine.Octaves, Arp: true, Pad: false, DoubledLead: false),
        new(["Dm", "Bb", "F", "C", "Dm", "Bb", "E", "E"],
        [
            "F5:2 E5:1 D5:1", "D5:3 F5:1", "C5:2 A4:2", "E5:3 G5:1",
            "A5:2 F5:1 D5:1", "F5:2 D5:1 Bb4:1", "B4:1 E5:1 G#5:2", "B5:2 G#5:1 E5:1",
        ], Drums.Half, BassLine.Held, Arp: false, Pad: true, DoubledLead: false),
        new(HOME,
        [
            "E5:1 A4:.5 C5:.5 E5:1 D5:1", "C5:1.5 D5:.5 C5:1 A4:1", "G4:1 C5:.5 E5:.5 G5:1.5 E5:.5", "D5:2 B4:1 G4:1",
            "E5:.5 A5:.5 C6:.5 A5:.5 E5:1 D5:1", "C5:.5 F5:.5 A5:.5 F5:.5 C6:1 A5:1", "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 C6:1", "B5:1 G5:1 D5:1 r:1",
        ], Drums.Main, BassLine.Eighths, Arp: true, Pad: true, DoubledLead: true),
    ];

    /// <summary>The chord of each bar, for tests and the notes: 32 names.</summary>
    public static IReadOnlyList<string> ChordsByBar => SECTIONS.SelectMany(s => s.Chords).ToArray();

    /// <summary>Bars to a piece of work: the loop is made in eight pieces at once, then laid end to end.</summary>
    private const int CHUNK_BARS = 4;

    /// <summary>
    /// A bad entry in the tables, such as a lead bar of the wrong length, throws on a worker and
    /// leaves here wrapped in an AggregateException.
    /// </summary>
    public static AudioClip Render()
    {
        int chunkFrames = Frames(CHUNK_BARS * BAR);
        // Room for what rings on past a piece's last bar (the pad, a crash).
        int tailFrames = Frames(2.5f);
        // BARS must divide evenly by CHUNK_BARS, or the bars left over would never be rendered.
        var parts = new float[BARS / CHUNK_BARS][];
        // Each iteration fills only its own slot, and Parallel.For returns once all have finished,
        // so the loop below finds every piece ready.
        Parallel.For(0, parts.Length, c => parts[c] = RenderBars(c * CHUNK_BARS, chunkFrames + tailFrames));
        var mix = new float[TotalFrames];
        // Pieces overlap by their tails, so they are summed rather than copied, in a fixed order
        // that keeps the floating-point result the same each run. The last piece starts at frame
        // 2,469,600 and is 463,050 long, so its final 110,250 frames fold onto the start of the
        // loop.
        for (int c = 0; c < parts.Length; c++)
        {
            int origin = c * chunkFrames;
            var part = parts[c];
            for (int i = 0; i < part.Length; i++)
                Add(mix, origin + i, part[i]);
        }
        return Master(mix);
    }

    /// <summary>
    /// Times in here count from the start of the piece, not of the song. The buffer must outlast
    /// every note, because Add would fold an overrun onto this piece's own first bar; the longest
    /// overhang is the pad's 0.1 s, well within the 2.5 s allowed.
    /// </summary>
    private static float[] RenderBars(int firstBar, int frames)
    {
        var into = new float[frames];
        for (int k = 0; k < CHUNK_BARS; k++)
        {
            int bar = firstBar + k;
            // Bar 13, for example, is section 1, bar 5 within it; as the second bar of the piece
            // that starts at 12, it is written at 2 s.
            int si = bar / SECTION_BARS;
            int b = bar % SECTION_BARS;
            var section = SECTIONS[si];
            float at = k * BAR;
            // Noise seeded by the bar, so the loop comes out the same however the work is split.
            int noiseSeed = 1 + bar * 1000;
            var chord = CHORDS[section.Chords[b]];
            Bass(into, at, chord, section.Bass);
            if (section.Arp)
                Arp(into, at, chord, upDown: si == 1);
            if (section.Pad)
                Pad(into, at, chord, si == 2 ? 0.07f : 0.04f);
            Lead(into, at, section.Lead[b], section.DoubledLead);
            // The song's last bar gets the snare roll; the last bar of each earlier section gets
            // the two-hit lift instead, never both.
            bool fill = bar == BARS - 1;
            bool lift = b == SECTION_BARS - 1 && !fill;
            // The seed goes by reference so that each hit takes the next number and sounds
            // different. A bar uses about twenty at most, far fewer than the 1000 between bars, so
            // bars do not share drum noise.
            DrumBar(into, at, section.Drums, fill, lift, ref noiseSeed);
            if (b == 0)
                Crash(into, at, noiseSeed++);
        }
        return into;
    }

    /// <summary>
    /// The factors multiply the root's frequency: 2 is an octave up and 1.5 a fifth. Am has root
    /// 45, or 110 Hz, so its eighths touch 220 Hz and end on 165 Hz.
    /// </summary>
    private static void Bass(float[] mix, float at, Chord chord, BassLine line)
    {
        float root = Hz(chord.Root);
        switch (line)
        {
            case BassLine.Eighths:
                float[] eighths = [1f, 1f, 2f, 1f, 1f, 1f, 2f, 1.5f];
                for (int e = 0; e < 8; e++)
                    BassNote(mix, at + e * BEAT / 2, BEAT / 2 * 0.85f, root * eighths[e], 0.3f);
                break;
            case BassLine.Octaves:
                float[] octaves = [1f, 2f, 1f, 2f, 1f, 2f, 1.5f, 2f];
                for (int e = 0; e < 8; e++)
                    BassNote(mix, at + e * BEAT / 2, BEAT / 2 * 0.8f, root * octaves[e], 0.28f);
                break;
            default:
                BassNote(mix, at, BEAT * 2.3f, root, 0.34f);
                // The second and third notes start on beats 2.5 and 3.5; the first of these falls
                // together with the second kick of the Half drums.
                BassNote(mix, at + BEAT * 2.5f, BEAT * 0.9f, root, 0.3f);
                BassNote(mix, at + BEAT * 3.5f, BEAT * 0.45f, root * 1.5f, 0.26f);
                break;
        }
    }

    /// <summary>
    /// Phase and filter start from zero for each note, so notes are independent; the attack hides
    /// the oscillator's jump from silence and the release brings the end to zero.
    /// </summary>
    private static void BassNote(float[] mix, float start, float length, float freq, float volume)
    {
        int first = Frame(start);
        int count = Frames(length);
        float low = 0;
        double phase = 0, step = freq / (double)RATE;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            phase += step;
            // A triangle with a little saw for edge, softened by one low-pass pole.
            float raw = SynthClips.Tri(phase) + 0.35f * SynthClips.Saw(phase);
            low += (raw - low) * 0.2f;
            float env = SynthClips.Attack(t, 0.004f) * MathF.Exp(-t * 2.5f) * Release(t, length, 0.012f);
            Add(mix, first + i, low * env * volume);
        }
    }

    /// <summary>
    /// Sixteen sixteenth notes, an octave above the chord tones. The pattern restarts each bar and,
    /// being 3 or 6 steps long, drifts against the accent on every fourth note.
    /// </summary>
    private static void Arp(float[] mix, float at, Chord chord, bool upDown)
    {
        int[] order = upDown ? [0, 1, 2, 3, 2, 1] : [0, 1, 2];
        for (int x = 0; x < 16; x++)
        {
            int pick = order[x % order.Length];
            // Pick 3 is the lowest tone raised an octave: for Am the climb is 57, 60, 64, 69
            // before the general shift of 12.
            int midi = pick == 3 ? chord.Tones[0] + 12 : chord.Tones[pick];
            float f = Hz(midi + 12);
            float volume = x % 4 == 0 ? 0.07f : 0.05f;
            int first = Frame(at + x * BEAT / 4);
            float length = BEAT / 4 * 0.8f;
            int count = Frames(length);
            double phase = 0, step = f / (double)RATE;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)RATE;
                phase += step;
                float env = SynthClips.Attack(t, 0.003f) * MathF.Exp(-t * 14f) * Release(t, length, 0.008f);
                Add(mix, first + i, SynthClips.Square(phase) * env * volume);
            }
        }
    }

    private static void Pad(float[] mix, float at, Chord chord, float volume)
    {
        int first = Frame(at);
        // A touch past the bar, so one chord breathes into the next.
        float length = BAR * 1.05f;
        int count = Frames(length);
        // Two oscillators per tone, tuned 0.3% above and below it. They drift in and out of step,
        // about 1.3 times a second at 220 Hz, which gives the pad its slow movement.
        var phases = new double[chord.Tones.Length * 2];
        var steps = new double[phases.Length];
        for (int k = 0; k < chord.Tones.Length; k++)
        {
            double f = Hz(chord.Tones[k]);
            steps[2 * k] = f * 1.003 / RATE;
            steps[2 * k + 1] = f * 0.997 / RATE;
        }
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            float v = 0;
            for (int k = 0; k < phases.Length; k++)
            {
                phases[k] += steps[k];
                v += SynthClips.Tri(phases[k]);
            }
            // The release starts 1.7 s in and still stands at a quarter when the next bar's pad
            // begins to swell at 2 s.
            float env = SynthClips.Attack(t, 0.35f) * Release(t, length, 0.4f);
            Add(mix, first + i, v / phases.Length * env * volume * 2f);
        }
    }

    /// <summary>
    /// Each token is played for 92% of its length so that repeated notes stay separate, while the
    /// beat counter advances by the full length. In "E5:1 A4:.5", A4 starts at 0.5 s and sounds for
    /// 0.23 s.
    /// </summary>
    private static void Lead(float[] mix, float at, string bar, bool doubled)
    {
        float beat = 0;
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            // The invariant culture keeps ".5" readable on machines whose decimal sign is a comma.
            float beats = float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "r")
            {
                int midi = Midi(name);
                float start = at + beat * BEAT;
                float length = beats * BEAT * 0.92f;
                LeadNote(mix, start, length, Hz(midi), 0.15f);
                if (doubled)
                    LeadNote(mix, start, length, Hz(midi - 12), 0.08f);
            }
            beat += beats;
        }
        // A miscounted bar would leave a gap or run into the next, so it stops the render; the
        // tolerance absorbs float rounding.
        if (Math.Abs(beat - BEATS_PER_BAR) > 1e-3)
            throw new InvalidOperationException($"Lead bar \"{bar}\" lasts {beat} beats, not {BEATS_PER_BAR}.");
    }

    private static void LeadNote(float[] mix, float start, float length, float freq, float volume)
    {
        int first = Frame(start);
        int count = Frames(length);
        float low = 0;
        double phase = 0, step = freq / (double)RATE;
        for (int i = 0; i < count; i++)
        {
            // Vibrato starts after 0.18 s and reaches its full 0.4% at 0.43 s, so a half-beat note
            // of 0.23 s hardly gets any.
            float t = i / (float)RATE;
            // Vibrato creeps in on held notes only.
            float vibrato = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.18f) * 4f) * MathF.Sin(MathF.Tau * 5.5f * t);
            phase += step * vibrato;
            double p = SynthClips.Frac(phase);
            // High for 30% of the cycle, with the low level chosen to balance it: 0.3 × 1 − 0.7 ×
            // 0.43 is about zero, so the pulse adds almost no offset.
            float pulse = p < 0.3 ? 1f : -0.43f;
            float raw = 0.6f * pulse + 0.5f * SynthClips.Tri(phase);
            low += (raw - low) * 0.3f;
            float env = SynthClips.Attack(t, 0.008f) * (0.75f + 0.25f * MathF.Exp(-t * 6f)) * Release(t, length, 0.03f);
            Add(mix, first + i, low * env * volume);
        }
    }

    private static void DrumBar(float[] mix, float at, Drums style, bool fill, bool lift, ref int seed)
    {
        switch (style)
        {
            case Drums.Main:
                Kick(mix, at, 0.5f);
                Kick(mix, at + 2 * BEAT, 0.5f);
                Snare(mix, at + BEAT, 0.22f, seed++);
                // The roll below covers beat 3 in the fill bar, so the ordinary snare there is
                // left out. Only this style makes room for the fill.
                if (!fill)
                    Snare(mix, at + 3 * BEAT, 0.22f, seed++);
                for (int h = 0; h < 8; h++)
                    Hat(mix, at + h * BEAT / 2, h % 2 == 1 ? 0.06f : 0.04f, 0.035f, seed++);
                break;
            case Drums.Drive:
                Kick(mix, at, 0.5f);
                Kick(mix, at + 2 * BEAT, 0.5f);
                Kick(mix, at + 3.5f * BEAT, 0.35f);
                Snare(mix, at + BEAT, 0.22f, seed++);
                Snare(mix, at + 3 * BEAT, 0.22f, seed++);
                for (int h = 0; h < 16; h++)
                    Hat(mix, at + h * BEAT / 4, h % 2 == 1 ? 0.05f : 0.035f, 0.025f, seed++);
                break;
            default:
                Kick(mix, at, 0.5f);
                Kick(mix, at + 2.5f * BEAT, 0.4f);
                Snare(mix, at + 2 * BEAT, 0.2f, seed++);
                for (int h = 0; h < 4; h++)
                    Hat(mix, at + h * BEAT + BEAT / 2, 0.045f, 0.12f, seed++);
                break;
        }
        if (fill)
        {
            // Sixteenths swelling over the last two beats, into the top of the loop.
            for (int x = 0; x < 8; x++)
                Snare(mix, at + 2 * BEAT + x * BEAT / 4, 0.08f + 0.02f * x, seed++);
        }
        else if (lift)
        {
            Snare(mix, at + 3.5f * BEAT, 0.12f, seed++);
            Snare(mix, at + 3.75f * BEAT, 0.16f, seed++);
        }
    }

    /// <summary>
    /// The sine's argument is the integral of the pitch 45 + 105·e^(−30t), counted in cycles;
    /// multiplying the falling pitch by t instead would bend it wrongly. It starts at zero, so no
    /// attack is needed.
    /// </summary>
    private static void Kick(float[] mix, float start, float volume)
    {
        int first = Frame(start);
        float length = 0.22f;
        int count = Frames(length);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            // A sine falling from 150 Hz to 45 Hz: the thump of a kick drum.
            float v = MathF.Sin(MathF.Tau * (45f * t + 105f / 30f * (1f - MathF.Exp(-30f * t)))) * MathF.Exp(-t * 13f);
            Add(mix, first + i, v * volume * Release(t, length, 0.02f));
        }
    }

    /// <summary>
    /// Low-passed noise for the rattle over a 190 Hz tone. The tone decays under both exponentials,
    /// so it dies away well before the noise.
    /// </summary>
    private static void Snare(float[] mix, float start, float volume, int seed)
    {
        var noise = new SynthClips.Noise((uint)seed);
        int first = Frame(start);
        float length = 0.16f;
        int count = Frames(length);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            low += (n - low) * 0.45f;
            float v = 0.75f * low + 0.3f * MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f);
            Add(mix, first + i, v * MathF.Exp(-t * 24f) * volume * SynthClips.Attack(t, ONSET) * Release(t, length, 0.01f));
        }
    }

    /// <summary>
    /// Subtracting the low-passed noise leaves the bright part. Four decay times bring the level to
    /// about 2%, where the short release can end it unheard.
    /// </summary>
    private static void Hat(float[] mix, float start, float volume, float decay, int seed)
    {
        var noise = new SynthClips.Noise((uint)seed);
        int first = Frame(start);
        float length = decay * 4f;
        int count = Frames(length);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            low += (n - low) * 0.3f;
            Add(mix, first + i, (n - low) * MathF.Exp(-t / decay) * volume * SynthClips.Attack(t, ONSET) * Release(t, length, 0.005f));
        }
    }

    /// <summary>
    /// The offset on the seed keeps the cymbal's noise apart from the drum hits' seeds in this and
    /// later bars.
    /// </summary>
    private static void Crash(float[] mix, float start, int seed)
    {
        var noise = new SynthClips.Noise((uint)(seed + 7919));
        int first = Frame(start);
        float length = 1.6f;
        int count = Frames(length);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)RATE;
            float n = noise.Next();
            low += (n - low) * 0.2f;
            Add(mix, first + i, (n - low) * MathF.Exp(-t * 2.8f) * 0.07f * SynthClips.Attack(t, ONSET) * Release(t, length, 0.1f));
        }
    }

    /// <summary>Centres the loop on zero, rounds off the loudest peaks and sets the level.</summary>
    private static AudioClip Master(float[] mix)
    {
        // The mean is taken out before the tanh so that both halves of the wave are rounded alike.
        // It is summed in double because millions of small floats would lose precision.
        double sum = 0;
        foreach (float v in mix)
            sum += v;
        float mean = (float)(sum / mix.Length);
        float max = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float v = MathF.Tanh((mix[i] - mean) * 1.2f);
            mix[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        // An all-silent mix is left as it is rather than divided by zero. Unlike SynthClips.Finish
        // there is no fade at the end, which would put a dip in the loop's seam.
        if (max > 0)
        {
            float k = PEAK / max;
            for (int i = 0; i < mix.Length; i++)
                mix[i] *= k;
        }
        return new AudioClip("music", mix, 1, RATE);
    }

    // Folded: a tail past the end of the buffer sounds at its start, which for the whole loop is the seam.
    private static void Add(float[] mix, int index, float value)
    {
        // Wraps only once, so an index must stay below twice the buffer's length.
        if (index >= mix.Length)
            index -= mix.Length;
        mix[index] += value;
    }

    /// <summary>
    /// Stays at 1 until the last fade seconds, then falls in a line to 0 at length. With a length
    /// of 0.16 and a fade of 0.01, t = 0.155 gives 0.5. The clamp covers a last frame rounded past
    /// the end.
    /// </summary>
    private static float Release(float t, float length, float fade) => MathF.Max(0f, MathF.Min(1f, (length - t) / fade));

    private static int Frame(float seconds) => (int)MathF.Round(seconds * RATE);

    private static int Frames(float seconds) => (int)MathF.Round(seconds * RATE);

    /// <summary>
    /// Twelve equal steps to the octave around A4: 69 gives 440 Hz and 57 gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>"C5", "G#5", "Bb4" to a MIDI note number (A4 = 69).</summary>
    internal static int Midi(string name)
    {
        // Letters are upper case only, which lets a lower-case b after the letter mean flat.
        int semitone = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note name"),
        };
        int at = 1;
        if (name[at] == '#')
        {
            semitone++;
            at++;
        }
        else if (name[at] == 'b')
        {
            semitone--;
            at++;
        }
        int octave = int.Parse(name[at..], System.Globalization.CultureInfo.InvariantCulture);
        // Octaves change at C, with C4 as 60: "G#5" gives 6 × 12 + 8 = 80 and "Bb4" gives 5 × 12 +
        // 10 = 70.
        return (octave + 1) * 12 + semitone;
    }
}
