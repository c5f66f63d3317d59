using Stackfire.Engine.Audio;
using Stackfire.Engine.Input;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Hosting;

/// <summary>
/// A host with no window, no drawing and no sound device: the world advances a fixed delta per frame and
/// input comes from <see cref="Input"/>. Tests and the headless simulation run the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DEFAULT_FRAME_DELTA = 1f / 30f;

    public HeadlessHost(ulong seed = 1, float frameDelta = DEFAULT_FRAME_DELTA, bool rethrowHookExceptions = true)
    {
        if (!(frameDelta > 0f))
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame lasts a positive time.");
        FrameDelta = frameDelta;
        World = new World(seed) { RethrowHookExceptions = rethrowHookExceptions };
        World.Input.Source = Input;
        // No sound device, but a record of every sound the game asked for.
        Audio = new HeadlessAudioBackend(World.Time);
        World.SetService<IAudioBackend>(Audio);
        Runtime = new Runtime(World);
    }

    public HeadlessAudioBackend Audio { get; }

    public World World { get; }

    public Runtime Runtime { get; }

    public HeadlessInputSource Input { get; } = new();

    public Log Log => World.Log;

    public float FrameDelta { get; set; }

    public long Frame => World.Time.FrameCount;

    public void LoadScene(Action<World> build) => World.LoadScene(build);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(FrameDelta);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Runtime.Tick(FrameDelta);
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));
}
