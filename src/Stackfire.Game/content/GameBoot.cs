using Stackfire.Engine.Analytics;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Storage;

namespace Stackfire.Game.Content;

/// <summary>
/// Starts the game in a world, the same way for the window and the headless simulation: the services of
/// the data folder, the assets from the loaded content, and the scene from <see cref="GameSceneBuilder"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// The data folder's services: log.txt first, so that what reading the settings finds reaches it, then the
    /// settings, the save store and analytics. Returns the log file, for disposal.
    /// </summary>
    public static FileLogSink RegisterDataServices(World world, string dataFolder, out GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var fileLog = new FileLogSink(dataFolder);
        world.Log.AddSink(fileLog);
        settings = new SettingsStore(dataFolder, world.Log).Current;
        RegisterStores(world, dataFolder, settings);
        return fileLog;
    }

    /// <summary>The save store and the analytics reporter of the data folder, for a host that keeps its own log file.</summary>
    public static void RegisterStores(World world, string dataFolder, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.SetService<ISaveStore>(new JsonFileSaveStore(dataFolder, world.Log));
        world.SetService<IAnalyticsReporter>(new JsonlAnalyticsReporter(dataFolder, world.Log, settings.AnalyticsEnabled));
    }

    public static GameAssets AssetsFrom(GameContent content, GameClips clips)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(clips);
        var assets = new GameAssets
        {
            gameData = content.Shared.GameData,
            playerData = content.Shared.PlayerData,
            playerComponents = content.Shared.PlayerComponents,
            player = content.Player,
            defenseBlocks = content.Shared.DefenseBlocks,
            lifeBlocks = content.LifeBlocks,
            bulletShootClip = clips.BulletShoot,
            cashLootClip = clips.CashLoot,
            gameFailClip = clips.GameFail,
            gameSucceedClip = clips.GameSucceed,
            music = clips.Music,
            blockHitClips = [.. clips.BlockHits],
            blockPickUpClip = clips.BlockPickUp,
            bankaiPickUpClip = clips.BankaiPickUp,
            blockLostClip = clips.BlockLost,
            bossUnlockedClip = clips.BossUnlocked,
            bossSummonClip = clips.BossSummon,
            playerVictoryClip = clips.PlayerVictory,
            playerDeathClip = clips.PlayerDeath,
        };
        assets.platforms.AddRange(content.Platforms);
        return assets;
    }

    /// <summary>
    /// Loads the game scene into the world. Everything the scene needs from the host (services, input
    /// source) must be registered before.
    /// </summary>
    public static GameSceneBuilder LoadGameScene(World world, GameContent content, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = new GameSceneBuilder(assets);
        world.LoadScene(w =>
        {
            scene.Build(w);
            var camera = scene.CameraController;
            camera.startingPos = content.Camera.StartingPos;
            camera.startingAngle = content.Camera.StartingAngle;
            camera.originalFollowTargetOffset = content.Camera.FollowOffset;
            var lens = camera.GameObject.GetComponent<Camera>();
            if (lens != null)
                lens.FieldOfView = content.Camera.FieldOfView;
        });
        return scene;
    }
}
