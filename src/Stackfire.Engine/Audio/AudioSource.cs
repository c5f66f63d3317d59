using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Audio;

/// <summary>
/// A sound player on a scene object. It plays through the world's <see cref="IAudioBackend"/> service;
/// with none registered it is silent and nothing fails. Its main clip is restarted by <see cref="Play"/>;
/// <see cref="PlayOneShot"/> sounds overlap it and each other, so many bullets fired in one frame all sound.
/// Disabling the source or deactivating its object stops it, as does destroying it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioBackend? backend;
    private float volume = 1f;
    private bool loop;
    private bool warnedNoClip;
    private bool warnedInactive;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; scales the main clip and every one-shot. A value that is not a number is ignored.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioVolume.Clamp(value, volume);
            if (backend != null && backend == World?.GetService<IAudioBackend>())
                backend.SetVolume(Voice, volume);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (backend != null && backend == World?.GetService<IAudioBackend>())
                backend.SetLoop(Voice, loop);
        }
    }

    /// <summary>This source's voice on the backend (see <see cref="IAudioBackend"/>); 0 before it first plays.</summary>
    public int Voice { get; private set; }

    public bool IsPlaying => backend != null && backend == World?.GetService<IAudioBackend>() && backend.IsPlaying(Voice);

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (backend != null)
        {
            backend.ReleaseVoice(Voice);
            backend = null;
            Voice = 0;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            WarnOnce(ref warnedNoClip, "has no clip to play");
            return;
        }
        if (CanPlay() is { } b)
            b.Play(Voice, Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            WarnOnce(ref warnedNoClip, "was asked to play a missing clip");
            return;
        }
        if (CanPlay() is { } b)
            b.PlayOneShot(Voice, clip, AudioVolume.Clamp(volumeScale, 1f));
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (backend != null && backend == World?.GetService<IAudioBackend>())
            backend.Stop(Voice);
    }

    private IAudioBackend? CanPlay()
    {
        if (!IsActiveAndEnabled)
        {
            WarnOnce(ref warnedInactive, "cannot play while it is disabled or its object is inactive");
            return null;
        }
        return Backend();
    }

    /// <summary>The world's backend, with this source's voice on it; a backend registered later takes over.</summary>
    private IAudioBackend? Backend()
    {
        var current = World?.GetService<IAudioBackend>();
        if (current != backend)
        {
            backend?.ReleaseVoice(Voice);
            backend = current;
            Voice = current?.CreateVoice(GameObject.Name, volume, loop) ?? 0;
        }
        return backend;
    }

    private void WarnOnce(ref bool warned, string problem)
    {
        if (warned)
            return;
        warned = true;
        World?.Log.Warning($"Audio source on {GameObject.Name} {problem}");
    }
}
