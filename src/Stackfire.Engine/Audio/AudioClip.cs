namespace Stackfire.Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float PCM samples in -1..1, interleaved when there is more than one channel.
/// The host turns it into whatever its sound library plays; the headless backend only needs its duration.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\" has {samples.Length} samples, which is not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name ?? string.Empty;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Duration = (float)(FrameCount / (double)sampleRate);
    }

    /// <summary>A clip of silence, for tests and for sounds a host has no data for.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 44100, int channels = 1)
    {
        int frames = float.IsFinite(seconds) && seconds > 0f ? (int)Math.Round(seconds * (double)sampleRate) : 0;
        return new AudioClip(name, new float[frames * channels], channels, sampleRate);
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
