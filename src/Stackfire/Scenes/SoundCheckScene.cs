using Stackfire.Desktop.Audio;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Scenes;

/// <summary>
/// Plays the music loop and fires every effect once a second, and writes to the log what is sounding:
/// a check of the sound path on a machine one cannot listen to.
/// </summary>
internal static class SoundCheckScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vec3(0, 1.5f, -6);
        camera.AddComponent<Camera>();
        var title = world.CreateObject("Title");
        title.Transform.Position = new Vec3(0, 1.5f, 0);
        title.AddComponent(new TextLabel3D { Text = "SOUND CHECK", FontSize = 0.5f, Billboard = false });

        var speaker = world.CreateObject("Speaker");
        var music = speaker.AddComponent<AudioSource>();
        music.Clip = SynthClips.Music();
        music.Loop = true;
        music.Volume = 0.8f;
        var effects = world.CreateObject("Effects").AddComponent<AudioSource>();
        speaker.AddComponent<Checker>().Set(music, effects);
    }

    private sealed class Checker : Behaviour
    {
        private readonly AudioClip[] clips = SynthClips.Effects();
        private AudioSource? music;
        private AudioSource? effects;
        private int next;
        private float clock;

        public void Set(AudioSource musicSource, AudioSource effectSource)
        {
            music = musicSource;
            effects = effectSource;
        }

        protected override void Start() => music!.Play();

        protected override void Update()
        {
            clock += World!.Time.DeltaTime;
            if (clock < 0.25f)
                return;
            clock = 0;
            var clip = clips[next++ % clips.Length];
            // Several at once, as a wide volley fires them.
            for (int i = 0; i < 3; i++)
                effects!.PlayOneShot(clip, 0.6f);
            World.Log.Info($"Sound check: {clip.Name} sent; music playing: {music!.IsPlaying}");
        }
    }
}
