/*
 * Reads figures for a report straight from the scene's saved data and from the player and bullet
 * controllers, afresh at each call. Either controller may be absent, so Exist is checked before
 * Instance is touched.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Player;

namespace Stackfire.Simulation;

/// <summary>What the simulation reads back from the running game for its report.</summary>
internal sealed class SimulationGame
{
    private readonly HeadlessHost host;
    private readonly GameSceneBuilder scene;

    public SimulationGame(HeadlessHost host, GameSceneBuilder scene)
    {
        this.host = host;
        this.scene = scene;
    }

    public long Frame => host.Frame;

    public int CurrentLevel() => scene.Assets.gameData.currentLevel;

    public int CashCount() => scene.Assets.gameData.cashCount;

    /// <summary>
    /// A new list, so adding or removing factors in the game later does not change what the caller
    /// holds.
    /// </summary>
    public List<string> StartFactors() => new(scene.Assets.playerData.playerFactors);

    public int StackSize() => PlayerController.Exist ? PlayerController.Instance.childrenMultiplierBlocksTransforms.Count : 0;

    public void ReadCounters(LevelRecord record)
    {
        // With no bullet controller the record keeps the values it came with.
        if (!BulletController.Exist)
            return;
        var bullets = BulletController.Instance;
        record.Streams = bullets.bulletStreamCount;
        record.VolleysPerSecond = bullets.bulletFrequencyCount;
        record.Power = bullets.bulletPowerCount;
    }
}
