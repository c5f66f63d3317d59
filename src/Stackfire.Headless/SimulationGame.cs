using Stackfire.Engine.Hosting;
using Stackfire.Game.Combat;
using Stackfire.Game.Content;
using Stackfire.Game.Player;

namespace Stackfire.Headless;

/// <summary>What the simulation reads back from the running game for its report.</summary>
internal sealed class SimulationGame
{
    private readonly HeadlessHost host;
    private readonly Func<GameSceneBuilder?> scene;

    public SimulationGame(HeadlessHost host, Func<GameSceneBuilder?> scene)
    {
        this.host = host;
        this.scene = scene;
    }

    private GameAssets? Assets => scene()?.Assets;

    public long Frame => host.Frame;

    public int CurrentLevel() => Assets?.gameData.currentLevel ?? 0;

    public int CashCount() => Assets?.gameData.cashCount ?? 0;

    public List<string> StartFactors() => Assets == null ? new List<string>() : new List<string>(Assets.playerData.playerFactors);

    public int StackSize() => PlayerController.Exist ? PlayerController.Instance.childrenMultiplierBlocksTransforms.Count : 0;

    /// <summary>The death-cause probe on this session's player, added the first time.</summary>
    public DeathCauseProbe? AttachProbe()
    {
        if (!PlayerController.Exist)
            return null;
        var player = PlayerController.Instance.GameObject;
        return player.GetComponent<DeathCauseProbe>() ?? player.AddComponent<DeathCauseProbe>();
    }

    public void ReadCounters(LevelRecord record)
    {
        if (!BulletController.Exist)
            return;
        var bullets = BulletController.Instance;
        record.Streams = bullets.bulletStreamCount;
        record.VolleysPerSecond = bullets.bulletFrequencyCount;
        record.Power = bullets.bulletPowerCount;
    }
}
