using Stackfire.Engine.Analytics;
using Stackfire.Engine.Audio;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Core;

namespace Stackfire.Bench;

/// <summary>
/// The real game on a headless host with in-memory services, brought into play the way a player does it:
/// a tap on the tutorial overlay, then the stick held so the player walks and fires, then the stick let go.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public static readonly Vec2 TAP_POINT = new(540f, 1400f);
    public static readonly Vec2 WARM_UP_STICK = new(0f, 1f);

    /// <summary>Two thirds of a second up the platform, towards the foes but not into them.</summary>
    public const int WALK_FRAMES = 20;

    /// <summary>
    /// Standing and firing before measuring, past the lava's first bubbling at four seconds (its emitter
    /// makes its particle buffer then, once per scene). The foes reach the player about three seconds later.
    /// </summary>
    public const int SETTLE_FRAMES = 110;

    private static GameContent? shipped;

    private readonly GameRun run;

    private HeadlessGame(HeadlessHost host, GameRun run, GameSceneBuilder scene)
    {
        Host = host;
        this.run = run;
        Scene = scene;
    }

    public HeadlessHost Host { get; }

    public GameSceneBuilder Scene { get; }

    /// <summary>The content folder shipped with the game, loaded once per process.</summary>
    public static GameContent ShippedContent()
    {
        if (shipped != null)
            return shipped;
        var dir = GameContentLoader.FindShippedContent()
            ?? throw new InvalidOperationException("The shipped content folder was not found above " + AppContext.BaseDirectory);
        shipped = GameContentLoader.Load(dir);
        return shipped;
    }

    /// <summary>
    /// Builds the scene, taps the overlay, waits for gameplay and walks for <paramref name="walkFrames"/>
    /// frames with the stick held, then lets the stick go and plays <paramref name="settleFrames"/> more.
    /// </summary>
    public static HeadlessGame Start(ulong seed = 1, int walkFrames = WALK_FRAMES, int settleFrames = SETTLE_FRAMES)
    {
        var content = ShippedContent();
        var host = new HeadlessHost(seed);
        var world = host.World;
        world.SetService<ISaveStore>(new MemorySaveStore(world.Log));
        world.SetService<IAnalyticsReporter>(new MemoryAnalyticsReporter());
        world.SetService<IAudioBackend>(new HeadlessAudioBackend(world.Time));

        var run = new GameRun(world);
        var game = new HeadlessGame(host, run, run.Load(content, GameClips.Silent()));

        host.Step();
        host.Input.Tap(TAP_POINT);
        if (!host.StepUntil(() => SessionManager.sessionState == SessionState.Gameplay, 300))
            throw new InvalidOperationException($"The game did not reach gameplay; it is in {SessionManager.sessionState}.");

        host.Input.Stick = WARM_UP_STICK;
        host.Step(walkFrames);
        host.Input.Stick = Vec2.Zero;
        host.Step(settleFrames);
        game.RequireGameplay("after the warm-up");
        return game;
    }

    public void RequireGameplay(string when)
    {
        if (SessionManager.sessionState != SessionState.Gameplay)
            throw new InvalidOperationException($"The game left gameplay {when}: it is in {SessionManager.sessionState}.");
    }

    public void Dispose() => run.Dispose();
}
