using Stackfire.Engine.Rendering;
using Stackfire.Engine.Storage;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Content;

/// <summary>
/// Each shipped platform's boss arena is fair: once the enemies have fallen, a player who walks straight
/// from the start into the summon area, and stops there, lives through the ring's rise, and the summon area
/// stays well clear of every risen ring column whichever side it is entered from.
/// </summary>
public sealed class ShippedBossArenaTests
{
    private static readonly Vec2 OVERLAY = new(540f, 1400f);

    // A boss-size defense block is three units across; the player's capsule is 0.45 round.
    private const float COLUMN_HALF_WIDTH = 1.5f;
    private const float PLAYER_RADIUS = 0.45f;
    private const float MARGIN = 2f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WalkingStraightIntoTheSummonAreaNeverMeetsTheRing(int platform)
    {
        var store = new MemorySaveStore();
        store.SaveInt(SaveKeys.CURRENT_LEVEL, platform);
        using var harness = new GameHarness(seed: 5).WithMemoryStores(store);
        var scene = harness.LoadShipped();
        harness.Step();
        harness.Tap(OVERLAY);
        harness.StepUntil(SessionState.Gameplay, 30);

        // The enemies fall where they stand, through the route bullets take.
        var trigger = harness.World.FindFirst<BossSummonTrigger>()!;
        harness.StepUntil(() =>
        {
            foreach (var f in scene.EnemyManager.OnRetrieveFoeInfo())
            {
                if (f.isActive)
                    scene.EnemyManager.OnFoeHitByBullet(f.id, 1000);
            }
            return trigger.GameObject.Layer == GameLayers.SUMMON_TRIGGER;
        }, 300, "the boss unlocks");

        var player = PlayerController.Instance;
        var start = player.OnGetPlayerPosition();
        var centre = trigger.Transform.Position;
        var half = trigger.GameObject.GetComponent<ShapeRenderer>()!.Size * 0.5f;
        var way = Vector2Normalize(new Vec2(centre.X - start.X, centre.Z - start.Z));
        harness.HoldStick(way);
        var summoner = harness.World.FindFirst<BossSummoner>()!;
        harness.StepUntil(() => summoner.bossSummonState != BossSummonState.CanBeSummoned, 600, "the walk reaches the summon area");
        harness.ReleaseStick();

        harness.StepUntil(() => player.playerStatus == PlayerStatus.Dead || summoner.bossSummonState == BossSummonState.FinishedSummoning, 120, "the rise ends");
        harness.StepSeconds(0.4f);
        Assert.NotEqual(PlayerStatus.Dead, player.playerStatus);

        foreach (var column in scene.GameManager.defenseBlockController!.defenseBlocksCompleteInfo)
        {
            var block = column.blocks[0].position;
            float dx = MathF.Max(MathF.Abs(block.X - centre.X) - half.X, 0f);
            float dz = MathF.Max(MathF.Abs(block.Z - centre.Z) - half.Z, 0f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= COLUMN_HALF_WIDTH + PLAYER_RADIUS + MARGIN,
                $"{scene.Assets.platforms[platform].Name}: ring column {column.columnIndex} at ({block.X}, {block.Z}) is too close to the summon area");
        }
    }

    private static Vec2 Vector2Normalize(Vec2 v) => v / v.Length();
}
