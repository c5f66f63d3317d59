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

    /// <summary>
    /// The count with what a running count-up still owes: a win's reward goes on counting in after its
    /// screen has left, and belongs to the level that earned it, not to the next one.
    /// </summary>
    public int CashCount()
    {
        var s = scene();
        if (s == null)
            return 0;
        long owed = s.CurrencyUIManager?.CountUpOwed ?? 0;
        return (int)Math.Clamp(s.Assets.gameData.cashCount + owed, int.MinValue, int.MaxValue);
    }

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
