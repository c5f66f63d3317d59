namespace Stackfire.Engine.Audio;

/// <summary>
/// The backend of a machine without a sound device: accepts every request and plays nothing, so nothing
/// is ever playing. The master volume and mute are kept so that settings still read back.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private float masterVolume = 1f;
    private int lastVoice;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = AudioVolume.Clamp(value, masterVolume);
    }

    public bool Muted { get; set; }

    public int CreateVoice(string name, float volume, bool loop) => ++lastVoice;

    public void ReleaseVoice(int voice)
    {
    }

    public void Play(int voice, AudioClip clip)
    {
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public bool IsPlaying(int voice) => false;
}
