using Stackfire.Engine.Hosting;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Headless;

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

    private HeadlessGame(GameHarness harness) => Harness = harness;

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public GameSceneBuilder Scene => Harness.Scene;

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
        var harness = new GameHarness(seed).WithMemoryStores();
        var game = new HeadlessGame(harness);
        try
        {
            harness.Load(ShippedContent());
            harness.Step();
            harness.Tap(TAP_POINT);
            harness.StepUntil(SessionState.Gameplay, 300);

            harness.HoldStick(WARM_UP_STICK);
            harness.Step(walkFrames);
            harness.ReleaseStick();
            harness.Step(settleFrames);
            game.RequireGameplay("after the warm-up");
            return game;
        }
        catch
        {
            harness.Dispose();
            throw;
        }
    }

    public void RequireGameplay(string when)
    {
        if (SessionManager.sessionState != SessionState.Gameplay)
            throw new InvalidOperationException($"The game left gameplay {when}: {Harness.Describe()}.");
    }

    public void Dispose() => Harness.Dispose();
}
