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
    private readonly AudioEventRing events;
    private float masterVolume = 1f;
    private bool muted;
    private int lastVoice;

    /// <param name="eventCapacity">How many of the latest requests <see cref="Events"/> keeps.</param>
    public HeadlessAudioBackend(EngineTime time, int eventCapacity = DEFAULT_EVENT_CAPACITY)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        events = new AudioEventRing(eventCapacity);
    }

    /// <summary>The latest requests, oldest first; a long run keeps the most recent ones only, so its memory stays bounded.</summary>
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
        DropEndedOneShots(v);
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
        DropEndedOneShots(v);
        double now = time.UnscaledTime;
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

    public const int DEFAULT_EVENT_CAPACITY = 16_384;

    // A voice firing one-shots that nobody asks about must not gather ended ones without end.
    private void DropEndedOneShots(Voice v)
    {
        double now = time.UnscaledTime;
        for (int i = v.oneShots.Count - 1; i >= 0; i--)
        {
            var (clip, start) = v.oneShots[i];
            if (now >= start + clip.Duration)
                v.oneShots.RemoveAt(i);
        }
    }

    private void Record(AudioEventKind kind, int voice, Voice? v, AudioClip? clip, float volume, bool flag)
    {
        events.Add(new AudioEvent(time.FrameCount, time.UnscaledTime, kind, voice, v?.name ?? string.Empty, clip?.Name, volume, flag));
    }
}
