/*
 * Checks audio sources against a headless backend that records each request with its frame and
 * works out from the frame count what is still sounding. The constructor registers the backend,
 * creates one source named "sfx" and steps once, so the first requests of a test carry frame 1.
 * Tests then play, step and compare recorded events or the number of sounds on the source's voice.
 * The last tests swap the backend or leave it out.
 */
using Stackfire.Engine.Audio;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Logging;
using Xunit;

namespace Stackfire.Tests.Engine.Audio;

public sealed class AudioSourceTests
{
    // 15 frames at the headless host's 1/30 s.
    private static readonly AudioClip HALF_SECOND = AudioClip.Silent("shot", 0.5f);

    private readonly HeadlessHost host = new();
    private readonly HeadlessAudioBackend audio;
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        // The backend takes the host's clock, so sounds end only as the test steps frames and
        // never by real time.
        audio = new HeadlessAudioBackend(host.World.Time);
        host.World.SetService<IAudioBackend>(audio);
        AudioSource? made = null;
        host.LoadScene(w => made = w.CreateObject("sfx").AddComponent<AudioSource>());
        source = made!;
        host.Step();
    }

    private AudioEvent[] EventsOf(AudioEventKind kind) => audio.Events.Where(e => e.Kind == kind).ToArray();

    private string[] Warnings() => host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    [Fact]
    public void OneShotsOnOneSourceOverlap()
    {
        for (int i = 0; i < 3; i++)
            source.PlayOneShot(HALF_SECOND, 0.5f);
        host.Step(6);
        source.PlayOneShot(HALF_SECOND);

        // The three shots from frame 1 are 6 frames old and still sound beside the new one from
        // frame 7.
        Assert.Equal(4, audio.CountSounding(source.Voice));
        var shots = EventsOf(AudioEventKind.PlayOneShot);
        Assert.Equal([1L, 1, 1, 7], shots.Select(e => e.Frame));
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f], shots.Select(e => e.Volume));
        Assert.All(shots, e => Assert.Equal("sfx", e.VoiceName));
        Assert.All(shots, e => Assert.Equal("shot", e.ClipName));

        // This reaches frame 16, where the first three shots end (1 + 15). The fourth ends six
        // frames later, at 7 + 15 = 22.
        host.Step(9);
        Assert.Equal(1, audio.CountSounding(source.Voice));
        host.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheClipFromTheBeginning()
    {
        source.Clip = HALF_SECOND;
        source.Play();
        host.Step(10);
        source.Play();

        // The restart came at frame 11, so the clip lasts until frame 26. Without the restart it
        // would have ended at frame 16.
        host.Step(14);
        Assert.True(source.IsPlaying);
        // A count of 1 shows that Play replaced the first run, unlike PlayOneShot, which would
        // have added a second sound.
        Assert.Equal(1, audio.CountSounding(source.Voice));
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal([1L, 11], EventsOf(AudioEventKind.Play).Select(e => e.Frame));
    }

    [Fact]
    public void LoopingClipPlaysUntilLoopingEndsThenFinishesItsPass()
    {
        source.Clip = HALF_SECOND;
        source.Loop = true;
        source.Play();
        host.Step(100);
        Assert.True(source.IsPlaying);

        // 100 frames in, the pass that began at frame 90 ends at frame 105.
        source.Loop = false;
        // The end depends on the pass in progress: 100 frames is already well beyond the clip's
        // 15, yet switching the loop off must not cut the sound at once.
        host.Step(4);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopEndsTheClipAndEveryOneShot()
    {
        source.Clip = HALF_SECOND;
        source.Play();
        source.PlayOneShot(HALF_SECOND);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.CountSounding(source.Voice));
        // One Stop request ends both the clip and the one-shot, so a single event is recorded for
        // the two.
        Assert.Single(EventsOf(AudioEventKind.Stop));
    }

    [Fact]
    public void VolumeChangesAreClampedAndRecordedWithTheirFrame()
    {
        source.PlayOneShot(HALF_SECOND);
        source.Volume = 0.8f;
        host.Step(3);
        source.Volume = 4f;
        source.Volume = -1f;
        source.Volume = float.NaN;

        Assert.Equal(0f, source.Volume);
        var changes = EventsOf(AudioEventKind.Volume);
        // The volume 4 is held to 1, and both -1 and NaN become 0. The second 0 is recorded too,
        // although it changes nothing.
        Assert.Equal([(1L, 0.8f), (4L, 1f), (4L, 0f), (4L, 0f)], changes.Select(e => (e.Frame, e.Volume)));
    }

    [Fact]
    public void MasterVolumeAndMuteScaleWhatIsHeard()
    {
        source.Volume = 0.5f;
        source.PlayOneShot(HALF_SECOND);

        audio.MasterVolume = 0.5f;
        // Source volume times master volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, audio.EffectiveVolume(source.Voice));
        audio.Muted = true;
        Assert.Equal(0f, audio.EffectiveVolume(source.Voice));
        audio.MasterVolume = float.NaN;
        // A NaN master volume leaves the old value in place, whereas a NaN source volume becomes
        // 0.
        Assert.Equal(0.5f, audio.MasterVolume);
        // The three events match the three assignments, including the NaN one that had no effect
        // on the value.
        Assert.Equal(3, audio.Events.Count(e => e.Kind is AudioEventKind.MasterVolume or AudioEventKind.Muted));
    }

    [Fact]
    public void SoundKeepsPlayingWhileGameTimeIsStopped()
    {
        source.PlayOneShot(HALF_SECOND);
        host.World.Time.TimeScale = 0f;

        // 15 frames are the clip's full length in unscaled time; on game time, stopped here, the
        // shot would still be sounding.
        host.Step(15);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MissingClipIsReportedOnceAndPlaysNothing()
    {
        // Clip was never set, so this and the null one-shot below are two failures that share one
        // warning.
        source.Play();
        source.PlayOneShot(null!);
        // A NaN volume does not block the shot; it plays at the full volume of 1.
        source.PlayOneShot(HALF_SECOND, float.NaN);

        Assert.Single(Warnings());
        var played = Assert.Single(audio.Events);
        Assert.Equal(AudioEventKind.PlayOneShot, played.Kind);
        Assert.Equal(1f, played.Volume);
    }

    [Fact]
    public void InactiveSourceDoesNotPlayAndDeactivatingStopsIt()
    {
        source.PlayOneShot(HALF_SECOND);

        source.GameObject.SetActive(false);
        // No step is needed between the two lines: deactivating silences the source at once.
        Assert.False(source.IsPlaying);
        source.PlayOneShot(HALF_SECOND);
        source.PlayOneShot(HALF_SECOND);

        // Only the shot made while active reaches the backend, and the two refused ones give one
        // warning together.
        Assert.Single(EventsOf(AudioEventKind.PlayOneShot));
        Assert.Single(Warnings());
    }

    [Fact]
    public void DestroyedSourceLetsGoOfItsVoice()
    {
        source.PlayOneShot(HALF_SECOND);
        // The voice number is kept because the source's own Voice is 0 once it has been destroyed.
        int voice = source.Voice;

        host.World.Destroy(source.GameObject);
        host.Step();

        Assert.Equal(0, audio.CountSounding(voice));
        Assert.Equal(0, source.Voice);
    }

    [Fact]
    public void WithNoBackendSourcesAreSilent()
    {
        // This host has no audio service, so each call below must do nothing, without throwing or
        // logging.
        var bare = new HeadlessHost();
        AudioSource? quiet = null;
        bare.LoadScene(w => quiet = w.CreateObject("quiet").AddComponent<AudioSource>());
        quiet!.Clip = HALF_SECOND;

        quiet.Play();
        quiet.PlayOneShot(HALF_SECOND);
        quiet.Volume = 0.3f;
        quiet.Loop = true;
        quiet.Stop();
        bare.Step();

        Assert.False(quiet.IsPlaying);
        Assert.Empty(bare.Log.Lines);
    }

    [Fact]
    public void BackendRegisteredLaterTakesOver()
    {
        source.PlayOneShot(HALF_SECOND);
        var later = new HeadlessAudioBackend(host.World.Time);
        host.World.SetService<IAudioBackend>(later);

        // The shot is still within its 15 frames on the old backend, but the source already
        // answers from the new one.
        Assert.False(source.IsPlaying);
        source.PlayOneShot(HALF_SECOND);

        Assert.True(source.IsPlaying);
        Assert.Single(later.Events);
        // The old voice is named by the literal 1, because source.Voice now belongs to the later
        // backend.
        Assert.Equal(0, audio.CountSounding(1));
    }

    [Fact]
    public void SilentBackendPlaysNothingAndKeepsItsSettings()
    {
        var silent = new SilentAudioBackend();
        host.World.SetService<IAudioBackend>(silent);
        source.Clip = HALF_SECOND;

        source.Play();
        silent.MasterVolume = 2f;

        Assert.False(source.IsPlaying);
        // The master volume is still stored and clamped, here from 2 to 1, so a settings screen
        // can read it back without any sound.
        Assert.Equal(1f, silent.MasterVolume);
    }
}
