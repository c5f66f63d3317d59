using Stackfire.Engine.Hosting;
using Stackfire.Game.Content;
using Stackfire.Headless;

namespace Stackfire.Bench;

/// <summary>
/// The real game on a headless host with in-memory services, brought into play the way a player does it
/// (<see cref="BenchGames.StartShipped"/>): a tap on the tutorial overlay, the stick held so the player
/// walks and fires, then the stick let go.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const int WALK_FRAMES = BenchGames.WALK_FRAMES;
    public const int SETTLE_FRAMES = BenchGames.SETTLE_FRAMES;

    private static GameContent? shipped;

    private HeadlessGame(GameHarness harness) => Harness = harness;

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public GameSceneBuilder Scene => Harness.Scene;

    /// <summary>The content folder shipped with the game, loaded once per process.</summary>
    public static GameContent ShippedContent() => shipped ??= GameHarness.ShippedContent();

    public static HeadlessGame Start(ulong seed = 1, int walkFrames = WALK_FRAMES, int settleFrames = SETTLE_FRAMES) =>
        new(BenchGames.StartShipped(ShippedContent(), seed, walkFrames, settleFrames));

    public void RequireGameplay(string when) => BenchGames.RequireGameplay(Harness, when);

    public void Dispose() => Harness.Dispose();
}
