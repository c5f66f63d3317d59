using Stackfire.Engine.Audio;
using Stackfire.Engine.Storage;
using Stackfire.Game.Content;
using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// The two games the measurements play: the shipped first level brought into play as a player does it, and
/// the worst case of <see cref="WorstCaseContent"/> with its boss ring raised and open to hits. Both keep a
/// short record of sounds, so a warm game stops allocating for it soon.
/// </summary>
public static class BenchGames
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

    /// <summary>Enough for every sound of a few frames of the worst case; a test reading sounds makes its own host.</summary>
    public const int SOUND_RECORD = 256;

    /// <summary>The shipped content: taps the overlay, walks up for <paramref name="walkFrames"/>, then stands and fires.</summary>
    public static GameHarness StartShipped(GameContent content, ulong seed = 1, int walkFrames = WALK_FRAMES, int settleFrames = SETTLE_FRAMES) =>
        Start(seed, new MemorySaveStore(), harness =>
        {
            harness.Load(content);
            harness.Step();
            harness.Tap(TAP_POINT);
            harness.StepUntil(SessionState.Gameplay, 300);
            harness.HoldStick(WARM_UP_STICK);
            harness.Step(walkFrames);
            harness.ReleaseStick();
            harness.Step(settleFrames);
        });

    /// <summary>
    /// The worst case in play, ring up, after <paramref name="warmUpFrames"/> frames of fire; the player's
    /// stack is <see cref="WorstCaseContent.PLAYER_FACTORS"/> unless <paramref name="playerFactors"/> says otherwise.
    /// </summary>
    public static GameHarness StartWorstCase(GameContent worstCase, ulong seed = 1, int warmUpFrames = 1500, IReadOnlyList<string>? playerFactors = null)
    {
        var store = new MemorySaveStore();
        store.SaveStringList(SaveKeys.PLAYER_DATA, playerFactors ?? WorstCaseContent.PLAYER_FACTORS);
        return Start(seed, store, harness =>
        {
            harness.Load(worstCase);
            harness.Step();
            harness.Tap(TAP_POINT);
            harness.StepUntil(SessionState.Gameplay, 300);
            RaiseRing(harness.Scene);
            harness.Step(warmUpFrames);
        });
    }

    public static void RequireGameplay(GameHarness harness, string when)
    {
        ArgumentNullException.ThrowIfNull(harness);
        if (SessionManager.sessionState != SessionState.Gameplay)
            throw new InvalidOperationException($"The game left gameplay {when}: {harness.Describe()}.");
    }

    // A harness in play after the warm-up, or none: a warm-up that fails ends its run.
    private static GameHarness Start(ulong seed, ISaveStore store, Action<GameHarness> warmUp)
    {
        var harness = new GameHarness(seed).WithMemoryStores(store);
        try
        {
            harness.World.SetService<IAudioBackend>(new HeadlessAudioBackend(harness.World.Time, SOUND_RECORD));
            warmUp(harness);
            RequireGameplay(harness, "after the warm-up");
            return harness;
        }
        catch
        {
            harness.Dispose();
            throw;
        }
    }

    // Where the summoning would have put the ring when it ends: columns up, the ring open to damage.
    private static void RaiseRing(GameSceneBuilder scene)
    {
        var ring = scene.GameManager.defenseBlockController
            ?? throw new InvalidOperationException("The worst case has no boss ring.");
        foreach (var column in ring.defenseBlockTransforms)
            column.Position = new Vec3(column.Position.X, 1.75f, column.Position.Z);
        ring.OnUpdateQubeBlockCompleteInfo();
        ring.OnSetActive();
    }
}
