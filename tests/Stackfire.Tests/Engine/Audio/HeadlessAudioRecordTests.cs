/*
 * Checks that the headless audio backend stays bounded over a long run, both in its ring of
 * recorded events and in the shots it keeps per voice.
 */
using Stackfire.Engine.Audio;
using Stackfire.Engine.Hosting;
using Xunit;

namespace Stackfire.Tests.Engine.Audio;

public sealed class HeadlessAudioRecordTests
{
    private static readonly AudioClip SHOT = AudioClip.Silent("shot", 0.1f);

    [Fact]
    public void TheRecordKeepsTheLatestRequestsOldestFirstAndStopsAllocatingOnceFull()
    {
        var host = new HeadlessHost();
        var audio = new HeadlessAudioBackend(host.World.Time, eventCapacity: 100);
        int voice = audio.CreateVoice("sfx", 1f, false);
        // Filling all 100 places first leaves the measured loop to overwrite old entries only.
        for (int i = 0; i < 100; i++)
            audio.PlayOneShot(voice, SHOT, 1f);

        // The counter covers this thread alone and everything the loop does, so an allocation in
        // host.Step fails the test as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 250; i++)
        {
            audio.PlayOneShot(voice, SHOT, 1f);
            if (i % 3 == 0)
                host.Step(); // ended shots leave the voice
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, audio.Events.Count);
        var frames = audio.Events.Select(e => e.Frame).ToArray();
        // Frames must not decrease when read in order, which would fail if the ring were listed
        // from its first slot and not from its oldest entry.
        Assert.Equal(frames.Order(), frames);
        // The 100 first requests fit, so each of the 250 later ones pushed out one older event.
        Assert.Equal(250, ((AudioEventRing)audio.Events).Dropped);
    }

    [Fact]
    public void OneShotsNobodyAsksAboutAreStillLetGoWhenTheyEnd()
    {
        var host = new HeadlessHost();
        var audio = new HeadlessAudioBackend(host.World.Time);
        // The voice is made directly on the backend, without an AudioSource that might query it
        // between frames.
        int voice = audio.CreateVoice("sfx", 1f, false);
        for (int i = 0; i < 40; i++)
        {
            audio.PlayOneShot(voice, SHOT, 1f);
            host.Step();
        }

        // 0.1 s at 1/30 s a frame: the shots of the last two frames still sound, the one before has just ended.
        Assert.Equal(2, audio.CountSounding(voice));
    }
}
