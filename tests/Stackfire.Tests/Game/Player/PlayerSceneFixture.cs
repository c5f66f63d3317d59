using System.Runtime.CompilerServices;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Stackfire.Headless;

namespace Stackfire.Tests.Game.Player;

/// <summary>
/// A small level on a headless host, played through the joystick and the physics: a floor on the ground
/// layer, the real player template on it, field factor blocks placed by the factor block manager, an
/// optional lava volume, the clock, the timers, the gameplay pipeline, the camera and the joystick canvas.
/// The level waits for its first touch like a real one.
/// </summary>
public sealed class PlayerSceneFixture : IDisposable
{
    /// <summary>Canvas units from the joystick's centre to full deflection (half its 360-unit base).</summary>
    public const float FULL_DEFLECTION = 180f;

    public static readonly Vec2 TOUCH_POINT = new(540f, 1400f);

    public static readonly Vec3 CAMERA_OFFSET = new(0f, 10f, -8f);
    public static readonly Vec3 CAMERA_ANGLE = new(50f, 0f, 0f);

    private readonly List<SpawnInfoComponent> fieldBlocks = new();
    private readonly List<(Vec3 center, Vec3 size, int layer, bool trigger)> volumes = new();
    private readonly List<Action<World>> extraBuild = new();

    public PlayerSceneFixture(params string[] playerFactors)
    {
        Harness = new GameHarness();
        PlayerData.OnStorePlayerData(playerFactors.Length == 0 ? ["x1"] : playerFactors);
        for (int i = 0; i < PlayerComponentsTemplate.TEMPLATE_COUNT; i++)
            Blocks.playerComponents = [.. Blocks.playerComponents, new FactorBlockTemplate { Factor = i < 5 ? $"+{i + 1}" : $"x{i - 4}" }.BuildPrefab()];
    }

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public World World => Host.World;

    public PlayerDataTemplate PlayerData { get; } = new();

    public PlayerComponentsTemplate Blocks { get; } = new();

    public PlayerTemplate Template { get; set; } = new();

    public FactorBlockManager FieldBlocks { get; private set; } = null!;

    public CameraController Camera { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public BulletController Bullets { get; private set; } = null!;

    public TouchController Touch { get; private set; } = null!;

    public List<bool> Finished { get; } = new();

    public int DeathsStarted { get; private set; }

    public Transform Holder => Player.childrenHolderTransform!;

    public Vec3 Position => Player.Transform.Position;

    public int StackCount => Player.childrenMultiplierBlocksTransforms.Count;

    // ---- building ----

    public PlayerSceneFixture WithFieldBlock(string factor, Vec3 position)
    {
        var prefab = new FactorBlockTemplate { Factor = factor }.BuildPrefab();
        fieldBlocks.Add(new SpawnInfoComponent(position, Vec3.Zero, prefab));
        return this;
    }

    /// <summary>A lava trigger volume standing on the floor.</summary>
    public PlayerSceneFixture WithLava(Vec3 center, Vec3 size)
    {
        volumes.Add((center, size, GameLayers.LAVA, true));
        return this;
    }

    /// <summary>A solid static box, for example on a hostile layer.</summary>
    public PlayerSceneFixture WithSolid(Vec3 center, Vec3 size, int layer)
    {
        volumes.Add((center, size, layer, false));
        return this;
    }

    public PlayerSceneFixture WithBuild(Action<World> build)
    {
        extraBuild.Add(build);
        return this;
    }

    /// <summary>Loads the level and runs its session build; it then waits for the first touch.</summary>
    public PlayerSceneFixture Load()
    {
        Harness.Load(Build);
        Touch = World.Instantiate(GameSceneBuilder.DefaultJoystickCanvas()).GetComponent<TouchController>()!;
        EventManager.TriggerGameplayFinishedEvent.Subscribe(win => Finished.Add(win));
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(() => DeathsStarted++);

        // The session build, as the session manager runs it.
        SessionManager.sessionState = SessionState.GameLoading;
        EventManager.BeginNewSession();
        FieldBlocks.OnCreated(new FactorBlockSpawnInfo { spawnInfoComponents = fieldBlocks });
        Touch.OnToggleJoystick(true);
        var prefab = Template.BuildPrefab(PlayerData, Blocks, new BulletTemplate().BuildPrefab());
        World.Instantiate(prefab, new Vec3(0f, 0.1f, 0f), EulerHelper.QuaternionFromEuler(new Vec3(0f, 180f, 0f)));
        Player = PlayerController.Instance;
        Player.OnCreated();
        Bullets = BulletController.Instance;
        SessionManager.sessionState = SessionState.GameWaiting;
        EventManager.FinishedNewSession();
        return this;
    }

    private void Build(World world)
    {
        var layers = PhysicsWorld.Of(world).Layers;
        layers.ReportNone();
        foreach (var (a, b) in GameLayers.ReportingPairs)
            layers.SetCollision(a, b, true);

        world.CreateObject("GlobalManager").AddComponent<GlobalManager>();
        world.CreateObject("TimerManager").AddComponent<TimerManager>();
        GameSceneBuilder.AddGameManager(world);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        Camera = cameraObject.AddComponent<CameraController>();
        Camera.startingPos = CAMERA_OFFSET;
        Camera.startingAngle = CAMERA_ANGLE;
        Camera.originalFollowTargetOffset = CAMERA_OFFSET;

        var floor = world.CreateObject("Floor");
        floor.Layer = GameLayers.GROUND;
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(80f, 1f, 80f);

        foreach (var (center, size, layer, trigger) in volumes)
        {
            var volume = world.CreateObject($"Volume {layer}");
            volume.Layer = layer;
            volume.Transform.Position = center;
            var box = volume.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
        }

        FieldBlocks = world.CreateObject("FactorBlockManager").AddComponent<FactorBlockManager>();
        foreach (var build in extraBuild)
            build(world);
    }

    // ---- playing ----

    /// <summary>A finger on the tutorial overlay: play starts and the same finger holds the joystick.</summary>
    public void TouchDown()
    {
        Host.Input.PointerDown(TOUCH_POINT);
        Host.Step();
    }

    /// <summary>Moves the held finger to point the joystick along <paramref name="direction"/> (screen up is +z).</summary>
    public void Steer(Vec2 direction)
    {
        Host.Input.PointerMove(TOUCH_POINT + new Vec2(direction.X, -direction.Y) * FULL_DEFLECTION);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.PointerUp();
        Host.Step();
    }

    /// <summary>Steps until the condition holds and returns the frames it took; fails saying what happened if it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 300, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Harness.StepUntil(condition, maxFrames, what);

    public int ActiveBullets()
    {
        int count = 0;
        foreach (bool active in Bullets.spawnedBulletsIsActive)
        {
            if (active)
                count++;
        }
        return count;
    }

    public void Dispose() => Harness.Dispose();
}
