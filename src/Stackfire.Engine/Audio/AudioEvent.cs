namespace Stackfire.Engine.Audio;

/// <summary>
/// One request the headless backend received. <see cref="Volume"/> is the new volume for
/// <see cref="AudioEventKind.Volume"/> and <see cref="AudioEventKind.MasterVolume"/>, the volume scale of a
/// one-shot, and otherwise the voice's volume at that moment; <see cref="Flag"/> is the new loop or mute flag.
/// Voice 0 stands for the backend itself (master volume, mute).
/// </summary>
public readonly record struct AudioEvent(
    long Frame,
    double Time,
    AudioEventKind Kind,
    int Voice,
    string VoiceName,
    string? ClipName,
    float Volume,
    bool Flag);
