namespace Stackfire.Engine.Audio;

/// <summary>
/// What a host implements to make sound; registered with <c>World.SetService&lt;IAudioBackend&gt;</c> and
/// used by <see cref="AudioSource"/>. Each source owns one voice: a main sound that <see cref="Play"/>
/// restarts, plus any number of one-shots that overlap it and each other. Volumes run 0..1; a voice's
/// volume scales everything on it, and the master volume (or mute) scales every voice. Unknown voice
/// numbers are ignored; nothing here throws into the game.
/// </summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }

    bool Muted { get; set; }

    /// <summary>A new voice, numbered from 1; <paramref name="name"/> is for logs and tests.</summary>
    int CreateVoice(string name, float volume, bool loop);

    /// <summary>Stops everything on the voice and forgets it.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> as the voice's main sound from its beginning, cutting the previous main sound.</summary>
    void Play(int voice, AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> once over whatever the voice is already playing.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volumeScale);

    /// <summary>Stops the main sound and every one-shot of the voice.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Whether the main sound starts over when it ends. Turned off while playing, the current pass still finishes.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>True while the main sound or any one-shot of the voice is still sounding.</summary>
    bool IsPlaying(int voice);
}
