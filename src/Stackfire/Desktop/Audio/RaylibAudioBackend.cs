using Raylib_cs;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Logging;

namespace Stackfire.Desktop.Audio;

/// <summary>
/// Sound through raylib. A clip becomes one raylib sound, and every voice plays it through aliases of
/// its own, so one-shots overlap each other and the main sound. A looping main sound (the music) is fed
/// to an audio stream from the clip, wrapping at its end, so the loop has no seam. Without an audio
/// device every call returns at once: raylib crashes on some calls without one.
/// Every raylib call is made on a thread of the backend's own: each one waits for the lock raylib's mixing
/// thread holds while it mixes, which on a busy machine kept the game's frame waiting up to 20 ms. The
/// game's thread only queues requests, and the queue is handed over once a frame.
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
    /// <summary>Requests the queue holds before it grows; a frame of the busiest play sends a few dozen.</summary>
    private const int QUEUE_SIZE = 256;

    /// <summary>How often the sound thread looks at the streams when no request comes: well inside a buffer.</summary>
    private const int SERVICE_MS = 10;

    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly object gate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread? worker;
    private readonly Dictionary<int, bool> playing = new();
    private readonly List<(int voice, bool on)> sounding = new();
    private Command[] queue = new Command[QUEUE_SIZE];
    private Command[] taken = new Command[QUEUE_SIZE];
    private int queued;
    private volatile bool stopping;
    private bool suspendedOnDevice;
    private Exception? failure;
    private readonly Log log;
    private long frame;
    private int lastVoice;
    private float masterVolume = 1f;
    private bool muted;
    private bool suspended;

    public RaylibAudioBackend(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        var said = RaylibTrace.Capture(Raylib.InitAudioDevice);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning(NO_DEVICE_MESSAGE);
            return;
        }
        log.Info(DeviceLine(said));
        Raylib.SetAudioStreamBufferSizeDefault(STREAM_FRAMES);
        worker = new Thread(Work) { IsBackground = true, Name = "stackfire sound" };
        worker.Start();
        ApplyMasterVolume();
    }

    private enum CommandKind
    {
        Create,
        Release,
        Play,
        PlayOneShot,
        Stop,
        Volume,
        Loop,
        Master,
    }

    private readonly record struct Command(CommandKind Kind, int Voice, object? Payload, float Value, bool Flag, long Frame);

    // ---- the game's side: requests queued, handed over at the end of each frame ----

    public int CreateVoice(string name, float volume, bool loop)
    {
        int id = ++lastVoice;
        Send(new Command(CommandKind.Create, id, name ?? string.Empty, AudioVolume.Clamp(volume, 1f), loop, 0));
        return id;
    }

    public void ReleaseVoice(int voice) => Send(new Command(CommandKind.Release, voice, null, 0f, false, 0));

    public void Play(int voice, AudioClip clip)
    {
        if (clip != null)
            Send(new Command(CommandKind.Play, voice, clip, 0f, false, 0));
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
        if (clip != null)
            Send(new Command(CommandKind.PlayOneShot, voice, clip, AudioVolume.Clamp(volumeScale, 1f), false, frame));
    }

    public void Stop(int voice) => Send(new Command(CommandKind.Stop, voice, null, 0f, false, 0));

    public void SetVolume(int voice, float volume) => Send(new Command(CommandKind.Volume, voice, null, volume, false, 0));

    public void SetLoop(int voice, bool loop) => Send(new Command(CommandKind.Loop, voice, null, 0f, loop, 0));

    /// <summary>As the sound thread last saw it: a request of this frame shows from the next one on.</summary>
    public bool IsPlaying(int voice)
    {
        lock (gate)
            return playing.TryGetValue(voice, out bool p) && p;
    }

    /// <summary>Once a frame: this frame's requests go to the sound thread.</summary>
    public void Update()
    {
        frame++;
        if (!ready)
            return;
        if (Volatile.Read(ref failure) is { } e && !stopping)
        {
            stopping = true;
            log.Error($"Sound stopped: {e.Message}");
        }
        wake.Set();
    }

    private void Send(in Command command)
    {
        if (!ready || stopping)
            return;
        lock (gate)
        {
            if (queued == queue.Length)
                Array.Resize(ref queue, queue.Length * 2);
            queue[queued++] = command;
        }
    }

    // ---- the sound thread: every raylib call happens here ----

    private void Work()
    {
        try
        {
            while (!stopping)
            {
                wake.WaitOne(SERVICE_MS);
                int count;
                lock (gate)
                {
                    (queue, taken) = (taken.Length >= queue.Length ? taken : new Command[queue.Length], queue);
                    count = queued;
                    queued = 0;
                }
                for (int i = 0; i < count; i++)
                    Exec(taken[i]);
                Array.Clear(taken, 0, count);
                if (!suspendedOnDevice)
                    Service();
                // Asked of raylib first, published after: the game's thread never waits on raylib through the gate.
                sounding.Clear();
                foreach (var id in voices.Keys)
                    sounding.Add((id, Sounding(id)));
                lock (gate)
                {
                    foreach (var (id, on) in sounding)
                        playing[id] = on;
                }
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref failure, e);
        }
    }

    private void Exec(in Command c)
    {
        switch (c.Kind)
        {
            case CommandKind.Create: ExecCreateVoice(c.Voice, (string)c.Payload!, c.Value, c.Flag); break;
            case CommandKind.Release:
                ExecReleaseVoice(c.Voice);
                lock (gate)
                    playing.Remove(c.Voice);
                break;
            case CommandKind.Play: ExecPlay(c.Voice, (AudioClip)c.Payload!); break;
            case CommandKind.PlayOneShot: ExecPlayOneShot(c.Voice, (AudioClip)c.Payload!, c.Value, c.Frame); break;
            case CommandKind.Stop: ExecStop(c.Voice); break;
            case CommandKind.Volume: ExecSetVolume(c.Voice, c.Value); break;
            case CommandKind.Loop: ExecSetLoop(c.Voice, c.Flag); break;
            case CommandKind.Master:
                suspendedOnDevice = c.Flag;
                Raylib.SetMasterVolume(c.Value);
                break;
        }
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

    private void ExecCreateVoice(int id, string name, float volume, bool loop) =>
        voices[id] = new VoiceState(name, volume, loop);

    private void ExecReleaseVoice(int voice)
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

    private void ExecPlay(int voice, AudioClip clip)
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

    private void ExecPlayOneShot(int voice, AudioClip clip, float volumeScale, long frame)
    {
        if (!ready || clip == null || clip.FrameCount == 0 || !voices.TryGetValue(voice, out var v))
            return;
        float scale = AudioVolume.Clamp(volumeScale, 1f);
        double now = clock.Elapsed.TotalSeconds;
        var (choice, slot) = OneShotSlots.Choose(v.Slots, clip, frame, now, MAX_ONE_SHOTS_PER_CLIP);
        if (choice == OneShotSlots.Choice.Join)
        {
            if (scale > v.OneShots[slot].Scale)
            {
                v.OneShots[slot] = v.OneShots[slot] with { Scale = scale };
                Raylib.SetSoundVolume(v.OneShots[slot].Alias, v.Volume * scale);
            }
            return;
        }
        if (choice == OneShotSlots.Choice.Add)
        {
            v.OneShots.Add(new OneShot(clip, Raylib.LoadSoundAlias(SoundOf(clip)), scale));
            v.Slots.Add(default);
            slot = v.OneShots.Count - 1;
        }
        var chosen = v.OneShots[slot] with { Scale = scale };
        v.OneShots[slot] = chosen;
        v.Slots[slot] = new OneShotSlots.Slot(clip, frame, now + clip.Duration, ++v.ShotCounter);
        Raylib.SetSoundVolume(chosen.Alias, v.Volume * scale);
        Raylib.PlaySound(chosen.Alias);
    }

    private void ExecStop(int voice)
    {
        if (ready && voices.TryGetValue(voice, out var v))
            StopAll(v);
    }

    private void ExecSetVolume(int voice, float volume)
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

    private void ExecSetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Loop = loop;
    }

    private bool Sounding(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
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

    /// <summary>Keeps looping streams fed and restarts a main sound that was told to loop while it played.</summary>
    private void Service()
    {
        foreach (var (id, v) in voices)
        {
            if (v.StreamActive)
                Feed(v);
            else if (v.Loop && v.MainActive && v.MainClip != null && v.HasMain && !Raylib.IsSoundPlaying(v.Main))
                ExecPlay(id, v.MainClip);
        }
    }

    /// <summary>While the game is paused it is silent; streams wait where they are.</summary>
    public void Suspend(bool suspend)
    {
        suspended = suspend;
        ApplyMasterVolume();
    }

    private void ApplyMasterVolume() => Send(new Command(CommandKind.Master, 0, null, muted || suspended ? 0f : masterVolume, suspended, 0));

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
        if (!ready || worker == null)
            return;
        stopping = true;
        wake.Set();
        worker.Join();
        wake.Dispose();
        foreach (var id in voices.Keys.ToArray())
            ExecReleaseVoice(id);
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct OneShot(AudioClip Clip, Sound Alias, float Scale);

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
        /// <summary>When each one-shot alias was started and ends, parallel to <see cref="OneShots"/>.</summary>
        public List<OneShotSlots.Slot> Slots { get; } = new();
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
