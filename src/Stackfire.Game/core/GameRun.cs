using Stackfire.Engine.Scene;
using Stackfire.Game.Content;

namespace Stackfire.Game.Core;

/// <summary>
/// The owner of a running game. The game's rules keep a few values process-wide (the current world, the
/// event bus, the session state, the game clock); a run sets all of them for its world when it starts
/// and puts every one back to its start state when it is disposed, so a second run in the same process
/// starts exactly like the first. One run at a time: the window, the headless runs, the benchmarks and
/// the tests all start the game through here, and a run started while another was left running ends that
/// one first (a test whose set-up failed before it could dispose its run does not spoil the next).
/// </summary>
public sealed class GameRun : IDisposable
{
    private static GameRun? active;

    public GameRun(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        active?.Dispose();
        ResetProcessState();
        World = world;
        GameWorld.Current = world;
        active = this;
    }

    /// <summary>The run in progress, if any.</summary>
    public static GameRun? Active => active;

    public World World { get; }

    /// <summary>The game scene once <see cref="Load(GameContent, GameAssets)"/> or <see cref="Load(GameSceneBuilder)"/> has built it.</summary>
    public GameSceneBuilder? Scene { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Loads the game scene from loaded content with the host's sounds.</summary>
    public GameSceneBuilder Load(GameContent content, GameClips clips) => Load(content, GameBoot.AssetsFrom(content, clips));

    /// <summary>Loads the game scene from loaded content and assets made from it.</summary>
    public GameSceneBuilder Load(GameContent content, GameAssets assets)
    {
        RequireOpen();
        Scene = GameBoot.LoadGameScene(World, content, assets);
        return Scene;
    }

    /// <summary>Loads a game scene composed from hand-made assets (no content folder).</summary>
    public GameSceneBuilder Load(GameSceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RequireOpen();
        World.LoadScene(scene.Build);
        Scene = scene;
        return scene;
    }

    /// <summary>Loads any other scene into the run's world: a part of the game built on its own, a diagnostic scene.</summary>
    public void Load(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        RequireOpen();
        World.LoadScene(build);
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        if (active != this)
            return;
        ResetProcessState();
        active = null;
    }

    private void RequireOpen() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private static void ResetProcessState()
    {
        EventManager.ClearAll();
        SessionManager.sessionState = SessionState.Neutral;
        GlobalManager.deltaTime = 0f;
        GameWorld.Current = null;
    }
}
