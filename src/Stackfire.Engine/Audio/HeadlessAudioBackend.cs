using Stackfire.Engine.Loop;

namespace Stackfire.Engine.Audio;

/// <summary>
/// A backend without a sound device for tests and headless runs: every request is recorded with the
/// frame it came in, and each sound counts as playing for its clip's duration of unscaled engine time
/// (sound does not stop when the game's time scale does).
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private sealed class Voice(string name, float volume, bool loop)
    {
        public readonly string name = name;
        public float volume = volume;
        public bool loop = loop;
        public AudioClip? main;
        public double mainStart;
        public readonly List<(AudioClip clip, double start)> oneShots = new();
    }

    private readonly EngineTime time;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<AudioEvent> events = new();
    private float masterVolume = 1f;
    private bool muted;
    private int lastVoice;

    public HeadlessAudioBackend(EngineTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
    }

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    public void ClearEvents() => events.Clear();

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = AudioVolume.Clamp(value, masterVolume);
            Record(AudioEventKind.MasterVolume, 0, null, null, masterVolume, muted);
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Record(AudioEventKind.Muted, 0, null, null, masterVolume, muted);
        }
    }

    /// <summary>The volume a listener would hear the voice's main sound at, master volume and mute included.</summary>
    public float EffectiveVolume(int voice) => muted || !voices.TryGetValue(voice, out var v) ? 0f : v.volume * masterVolume;

    public int CreateVoice(string name, float volume, bool loop)
    {
        int id = ++lastVoice;
        voices[id] = new Voice(name ?? string.Empty, AudioVolume.Clamp(volume, 1f), loop);
        return id;
    }

    public void ReleaseVoice(int voice) => voices.Remove(voice);

    public void Play(int voice, AudioClip clip)
    {
        if (clip == null || !voices.TryGetValue(voice, out var v))
            return;
        v.main = clip;
        v.mainStart = time.UnscaledTime;
        Record(AudioEventKind.Play, voice, v, clip, v.volume, v.loop);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
        if (clip == null || !voices.TryGetValue(voice, out var v))
            return;
        v.oneShots.Add((clip, time.UnscaledTime));
        Record(AudioEventKind.PlayOneShot, voice, v, clip, AudioVolume.Clamp(volumeScale, 1f), false);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        var clip = v.main;
        v.main = null;
        v.oneShots.Clear();
        Record(AudioEventKind.Stop, voice, v, clip, v.volume, v.loop);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        v.volume = AudioVolume.Clamp(volume, v.volume);
        Record(AudioEventKind.Volume, voice, v, v.main, v.volume, v.loop);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        CountSounding(voice); // a main sound that has already ended must not come back by looping
        if (v.loop && !loop && v.main is { Duration: > 0f } clip)
        {
            // The pass now under way still plays to its end.
            double passes = Math.Floor((time.UnscaledTime - v.mainStart) / clip.Duration);
            v.mainStart += passes * clip.Duration;
        }
        v.loop = loop;
        Record(AudioEventKind.Loop, voice, v, v.main, v.volume, loop);
    }

    public bool IsPlaying(int voice) => CountSounding(voice) > 0;

    /// <summary>How many sounds the voice has going now: its main sound and each one-shot that has not ended.</summary>
    public int CountSounding(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
            return 0;
        double now = time.UnscaledTime;
        for (int i = v.oneShots.Count - 1; i >= 0; i--)
        {
            var (clip, start) = v.oneShots[i];
            if (now >= start + clip.Duration)
                v.oneShots.RemoveAt(i);
        }
        int count = v.oneShots.Count;
        if (v.main is { } main)
        {
            bool sounding = v.loop ? main.Duration > 0f : now < v.mainStart + main.Duration;
            if (sounding)
                count++;
            else
                v.main = null;
        }
        return count;
    }

    /// <summary>A long headless run keeps the most recent sounds only, so its memory stays bounded.</summary>
    public const int MAX_EVENTS_KEPT = 100_000;

    private void Record(AudioEventKind kind, int voice, Voice? v, AudioClip? clip, float volume, bool flag)
    {
        if (events.Count >= MAX_EVENTS_KEPT)
            events.RemoveRange(0, MAX_EVENTS_KEPT / 10);
        events.Add(new AudioEvent(time.FrameCount, time.UnscaledTime, kind, voice, v?.name ?? string.Empty, clip?.Name, volume, flag));
    }
}
