/*
 * Labels requests HeadlessAudioBackend records; creating or releasing a voice records none.
 */
namespace Stackfire.Engine.Audio;

public enum AudioEventKind
{
    Play = 0,
    PlayOneShot = 1,
    Stop = 2,
    Volume = 3,
    Loop = 4,
    MasterVolume = 5,
    Muted = 6,
}
