using System.Runtime.CompilerServices;
using Stackfire.Engine.Analytics;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Input;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Ui;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Headless;

/// <summary>
/// The game on a headless host inside its own <see cref="GameRun"/>, driven as a player drives it: steps of
/// 1/30 s, taps, the stick, keys. A wait that runs out fails with what happened instead (the session
/// state, the frame, where the player stands, the last events). Dispose it to end the run.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const int DEFAULT_STEP_LIMIT = 3000;

    public GameHarness(ulong seed = 1, float frameDelta = HeadlessHost.DEFAULT_FRAME_DELTA, bool rethrowHookExceptions = true)
    {
        Host = new HeadlessHost(seed, frameDelta, rethrowHookExceptions);
        Run = new GameRun(Host.World);
        Events = new EventTrail(() => Host.Frame);
    }

    public HeadlessHost Host { get; }

    public GameRun Run { get; }

    public World World => Host.World;

    public HeadlessInputSource Input => Host.Input;

    public long Frame => Host.Frame;

    public EventTrail Events { get; }

    /// <summary>Raised after every frame the harness steps, for a test that watches the game frame by frame.</summary>
    public event Action? Stepped;

    /// <summary>The game scene, once loaded.</summary>
    public GameSceneBuilder Scene => Run.Scene ?? throw new InvalidOperationException("No game scene is loaded in this harness.");

    /// <summary>The shipped content folder, loaded afresh: a run writes into its data assets (level, cash, factors).</summary>
    public static GameContent ShippedContent()
    {
        var dir = GameContentLoader.FindShippedContent()
            ?? throw new InvalidOperationException("The shipped content folder was not found above " + AppContext.BaseDirectory);
        return GameContentLoader.Load(dir);
    }

    /// <summary>Save store and analytics in memory, for runs that must leave no files behind.</summary>
    public GameHarness WithMemoryStores(ISaveStore? store = null, IAnalyticsReporter? analytics = null)
    {
        World.SetService(store ?? new MemorySaveStore(World.Log));
        World.SetService(analytics ?? new MemoryAnalyticsReporter());
        return this;
    }

    /// <summary>Loads the game scene from the shipped content with silent sounds.</summary>
    public GameSceneBuilder LoadShipped() => Load(ShippedContent());

    public GameSceneBuilder Load(GameContent content) => Run.Load(content, GameClips.Silent());

    public GameSceneBuilder Load(GameSceneBuilder scene) => Run.Load(scene);

    public void Load(Action<World> build) => Run.Load(build);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Stepped?.Invoke();
        }
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames, and returns
    /// the frames it took; otherwise fails saying what was awaited and what the game was doing instead.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = DEFAULT_STEP_LIMIT, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
                return frames;
            if (frames < maxFrames)
                Step();
        }
        throw new HarnessStepException($"Waited {maxFrames} frames for {what ?? "a condition"}; instead: {Describe()}");
    }

    /// <summary>Steps until the session is in <paramref name="state"/>; returns the frames it took.</summary>
    public int StepUntil(SessionState state, int maxFrames = DEFAULT_STEP_LIMIT) =>
        StepUntil(() => SessionManager.sessionState == state, maxFrames, $"session state {state}");

    /// <summary>A finger down and up at a canvas point (1080x1920), seen by the next frame, which is stepped.</summary>
    public void Tap(Vec2 canvasPoint)
    {
        Input.Tap(canvasPoint);
        Step();
    }

    /// <summary>A tap on the middle of a button, which must be showing.</summary>
    public void Tap(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.GameObject.ActiveInHierarchy)
            throw new HarnessStepException($"The button {button.GameObject.Name} is not showing; {Describe()}");
        var rect = button.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The button {button.GameObject.Name} has no rect transform.");
        Tap(rect.GetCanvasRect().Center);
    }

    /// <summary>The stick held in a direction (each component -1 to 1) from the next frame on.</summary>
    public void HoldStick(Vec2 direction) => Input.Stick = direction;

    public void ReleaseStick() => Input.Stick = Vec2.Zero;

    /// <summary>A key pressed for exactly the next frame, which is stepped.</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    /// <summary>The state, frame, player position and last events, for failure messages.</summary>
    public string Describe()
    {
        string player = PlayerController.Exist ? Format(PlayerController.Instance.OnGetPlayerPosition()) : "no player";
        return $"state {SessionManager.sessionState}, frame {Frame}, player at {player}, last events: {Events}";
    }

    public void Dispose() => Run.Dispose();

    private static string Format(Vec3 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
