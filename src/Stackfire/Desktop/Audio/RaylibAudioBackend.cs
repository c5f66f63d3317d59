using Raylib_cs;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Logging;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// Sound through raylib. A clip becomes one raylib sound, and every voice plays it through aliases of
/// its own, so one-shots overlap each other and the main sound. A looping main sound (the music) is fed
/// to an audio stream from the clip, wrapping at its end, so the loop has no seam. Without an audio
/// device every call returns at once: raylib crashes on some calls without one.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NO_DEVICE_MESSAGE = "No audio device: running silent";

    /// <summary>Frames per stream buffer: about 93 ms, two of them queued, plenty at 30 frames a second.</summary>
    private const int STREAM_FRAMES = 4096;

    /// <summary>One-shots of one clip that may sound at once on a voice; the next restarts the oldest.</summary>
    private const int MAX_ONE_SHOTS_PER_CLIP = 12;

    private readonly bool ready;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceState> voices = new();
    private float[] streamScratch = new float[STREAM_FRAMES];
    private int lastVoice;
    private float masterVolume = 1f;
    private bool muted;
    private bool suspended;

    public RaylibAudioBackend(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var said = RaylibTrace.Capture(Raylib.InitAudioDevice);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning(NO_DEVICE_MESSAGE);
            return;
        }
        log.Info(DeviceLine(said));
        Raylib.SetAudioStreamBufferSizeDefault(STREAM_FRAMES);
        ApplyMasterVolume();
    }

    public bool DeviceReady => ready;

    /// <summary>"Sound: opened the default output device (miniaudio | ALSA, 48000 Hz)" from what raylib said while opening it.</summary>
    internal static string DeviceLine(IReadOnlyList<string> said)
    {
        string? backend = Detail(said, "Backend:");
        string? rate = Detail(said, "Sample rate:");
        // raylib reports "asked -> got"; the second is what plays.
        if (rate != null && rate.Contains("->", StringComparison.Ordinal))
            rate = rate[(rate.LastIndexOf("->", StringComparison.Ordinal) + 2)..].Trim();
        var parts = new List<string>();
        if (backend != null)
            parts.Add(backend);
        if (rate != null)
            parts.Add($"{rate} Hz");
        return parts.Count == 0 ? "Sound: opened the default output device" : $"Sound: opened the default output device ({string.Join(", ", parts)})";
    }

    private static string? Detail(IReadOnlyList<string> said, string label)
    {
        foreach (var line in said)
        {
            int at = line.IndexOf(label, StringComparison.Ordinal);
            if (at >= 0)
                return line[(at + label.Length)..].Trim();
        }
        return null;
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = AudioVolume.Clamp(value, masterVolume);
            ApplyMasterVolume();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMasterVolume();
        }
    }

    public int CreateVoice(string name, float volume, bool loop)
    {
        int id = ++lastVoice;
        voices[id] = new VoiceState(name ?? string.Empty, AudioVolume.Clamp(volume, 1f), loop);
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v) || !ready)
            return;
        StopAll(v);
        if (v.HasMain)
            Raylib.UnloadSoundAlias(v.Main);
        foreach (var shot in v.OneShots)
            Raylib.UnloadSoundAlias(shot.Alias);
        if (v.HasStream)
            Raylib.UnloadAudioStream(v.Stream);
    }

    public void Play(int voice, AudioClip clip)
    {
        if (!ready || clip == null || clip.FrameCount == 0 || !voices.TryGetValue(voice, out var v))
            return;
        StopMain(v);
        v.MainClip = clip;
        v.MainActive = true;
        if (v.Loop)
        {
            StartStream(v, clip);
            return;
        }
        if (!v.HasMain || !ReferenceEquals(v.MainSoundClip, clip))
        {
            if (v.HasMain)
                Raylib.UnloadSoundAlias(v.Main);
            v.Main = Raylib.LoadSoundAlias(SoundOf(clip));
            v.HasMain = true;
            v.MainSoundClip = clip;
        }
        Raylib.SetSoundVolume(v.Main, v.Volume);
        Raylib.PlaySound(v.Main);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
        if (!ready || clip == null || clip.FrameCount == 0 || !voices.TryGetValue(voice, out var v))
            return;
        float scale = AudioVolume.Clamp(volumeScale, 1f);
        int free = -1;
        int oldest = -1;
        int sameClip = 0;
        for (int i = 0; i < v.OneShots.Count; i++)
        {
            var shot = v.OneShots[i];
            if (!ReferenceEquals(shot.Clip, clip))
                continue;
            sameClip++;
            if (free < 0 && !Raylib.IsSoundPlaying(shot.Alias))
                free = i;
            if (oldest < 0 || shot.Started < v.OneShots[oldest].Started)
                oldest = i;
        }
        int slot = free;
        if (slot < 0 && sameClip >= MAX_ONE_SHOTS_PER_CLIP)
            slot = oldest;
        if (slot < 0)
        {
            v.OneShots.Add(new OneShot(clip, Raylib.LoadSoundAlias(SoundOf(clip)), scale, 0));
            slot = v.OneShots.Count - 1;
        }
        var chosen = v.OneShots[slot] with { Scale = scale, Started = ++v.ShotCounter };
        v.OneShots[slot] = chosen;
        Raylib.SetSoundVolume(chosen.Alias, v.Volume * scale);
        Raylib.PlaySound(chosen.Alias);
    }

    public void Stop(int voice)
    {
        if (ready && voices.TryGetValue(voice, out var v))
            StopAll(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        v.Volume = AudioVolume.Clamp(volume, v.Volume);
        if (!ready)
            return;
        if (v.HasMain)
            Raylib.SetSoundVolume(v.Main, v.Volume);
        if (v.HasStream)
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        foreach (var shot in v.OneShots)
            Raylib.SetSoundVolume(shot.Alias, v.Volume * shot.Scale);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!ready || !voices.TryGetValue(voice, out var v))
            return false;
        if (v.StreamActive || (v.HasMain && v.MainActive && Raylib.IsSoundPlaying(v.Main)))
            return true;
        foreach (var shot in v.OneShots)
        {
            if (Raylib.IsSoundPlaying(shot.Alias))
                return true;
        }
        return false;
    }

    /// <summary>Once a frame: keeps looping streams fed and restarts a main sound that was told to loop while it played.</summary>
    public void Update()
    {
        if (!ready || suspended)
            return;
        foreach (var (id, v) in voices)
        {
            if (v.StreamActive)
                Feed(v);
            else if (v.Loop && v.MainActive && v.MainClip != null && v.HasMain && !Raylib.IsSoundPlaying(v.Main))
                Play(id, v.MainClip);
        }
    }

    /// <summary>While the game is paused it is silent; streams wait where they are.</summary>
    public void Suspend(bool suspend)
    {
        suspended = suspend;
        ApplyMasterVolume();
    }

    private void ApplyMasterVolume()
    {
        if (ready)
            Raylib.SetMasterVolume(muted || suspended ? 0f : masterVolume);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        fixed (float* samples = clip.Samples)
        {
            // 32-bit samples are floats to raylib; it converts them to the device's format.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds.Add(clip, sound);
        return sound;
    }

    private void StartStream(VoiceState v, AudioClip clip)
    {
        if (v.HasStream && (v.StreamRate != clip.SampleRate || v.StreamChannels != clip.Channels))
        {
            Raylib.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        if (!v.HasStream)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            v.HasStream = true;
            v.StreamRate = clip.SampleRate;
            v.StreamChannels = clip.Channels;
        }
        v.StreamClip = clip;
        v.StreamCursor = 0;
        v.StreamEnding = false;
        v.StreamDrained = 0;
        v.StreamActive = true;
        Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Fills every buffer the stream has played; a voice no longer looping plays its clip to the end, then stops.</summary>
    private void Feed(VoiceState v)
    {
        var clip = v.StreamClip!;
        int channels = clip.Channels;
        int needed = STREAM_FRAMES * channels;
        if (streamScratch.Length < needed)
            streamScratch = new float[needed];
        var samples = clip.Samples;
        for (int turn = 0; turn < 2 && Raylib.IsAudioStreamProcessed(v.Stream); turn++)
        {
            if (v.StreamEnding)
            {
                // The last buffers with sound in them have been played out.
                if (++v.StreamDrained >= 2)
                {
                    Raylib.StopAudioStream(v.Stream);
                    v.StreamActive = false;
                    v.MainActive = false;
                    return;
                }
                Array.Clear(streamScratch, 0, needed);
            }
            else
            {
                int filled = 0;
                while (filled < needed)
                {
                    int take = Math.Min(needed - filled, samples.Length - v.StreamCursor);
                    Array.Copy(samples, v.StreamCursor, streamScratch, filled, take);
                    filled += take;
                    v.StreamCursor += take;
                    if (v.StreamCursor < samples.Length)
                        continue;
                    if (v.Loop)
                    {
                        v.StreamCursor = 0;
                        continue;
                    }
                    Array.Clear(streamScratch, filled, needed - filled);
                    v.StreamEnding = true;
                    break;
                }
            }
            fixed (float* data = streamScratch)
                Raylib.UpdateAudioStream(v.Stream, data, STREAM_FRAMES);
        }
    }

    private void StopMain(VoiceState v)
    {
        v.MainActive = false;
        if (v.HasMain)
            Raylib.StopSound(v.Main);
        if (v.HasStream && v.StreamActive)
        {
            Raylib.StopAudioStream(v.Stream);
            v.StreamActive = false;
        }
    }

    private void StopAll(VoiceState v)
    {
        StopMain(v);
        foreach (var shot in v.OneShots)
            Raylib.StopSound(shot.Alias);
    }

    public void Dispose()
    {
        if (!ready)
            return;
        foreach (var id in voices.Keys.ToArray())
            ReleaseVoice(id);
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct OneShot(AudioClip Clip, Sound Alias, float Scale, long Started);

    private sealed class VoiceState(string name, float volume, bool loop)
    {
        public string Name { get; } = name;
        public float Volume { get; set; } = volume;
        public bool Loop { get; set; } = loop;
        public AudioClip? MainClip { get; set; }
        public bool MainActive { get; set; }
        public Sound Main { get; set; }
        public bool HasMain { get; set; }
        public AudioClip? MainSoundClip { get; set; }
        public List<OneShot> OneShots { get; } = new();
        public long ShotCounter { get; set; }
        public AudioStream Stream { get; set; }
        public bool HasStream { get; set; }
        public int StreamRate { get; set; }
        public int StreamChannels { get; set; }
        public AudioClip? StreamClip { get; set; }
        public int StreamCursor { get; set; }
        public bool StreamEnding { get; set; }
        public int StreamDrained { get; set; }
        public bool StreamActive { get; set; }

        public override string ToString() => Name;
    }
}
