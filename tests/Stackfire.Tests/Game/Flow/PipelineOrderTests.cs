/*
 * Pins down two orderings within a frame: the player aims before that frame's damage removes a
 * foe, and the emoji bubble of the player is placed through the player's id. Both tests play the
 * full scene and compare positions or directions after whole frames.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class PipelineOrderTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Drops the height before normalizing, so that only the heading is compared.
    /// </summary>
    private static Vec3 Flat(Vec3 v) => Vec3.Normalize(new Vec3(v.X, 0f, v.Z));

    [Fact]
    public void AFoeKilledByThisFramesDamageIsStillAimedAtThisFrameAndNoLongerTheNext()
    {
        game.Start();
        game.TouchOverlay();
        var player = PlayerController.Instance;
        var foes = game.Scene.EnemyManager.OnRetrieveFoeInfo();
        var from = player.OnGetPlayerPosition();
        var nearest = foes[PlayerController.NearestActiveIndex(foes, from)];
        // One point of health left: the next bullet to reach it kills it.
        game.Scene.EnemyManager.OnFoeHitByBullet(nearest.id, 4);
        Transform? killed = null;
        // Keeps the first death only, since later kills must not replace the foe being checked.
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((_, t) => killed ??= t);

        Assert.True(game.Host.StepUntil(() => killed != null, 300));

        var holder = player.childrenHolderTransform!;
        var toKilled = Flat(killed!.Position - player.OnGetPlayerPosition());
        // The holder's forward points away from the target, hence the minus sign. 0.999 allows
        // roughly 2.5 degrees.
        Assert.True(Vec3.Dot(-Flat(holder.Forward), toKilled) > 0.999f, "aimed at the foe killed this frame");
        game.Host.Step();
        toKilled = Flat(killed.Position - player.OnGetPlayerPosition());
        Assert.True(Vec3.Dot(-Flat(holder.Forward), toKilled) < 0.999f, "aimed elsewhere the next frame");
    }

    [Fact]
    public void ThePlayersBubbleFollowsThePlayerThroughItsIdAtTheEndOfTheUnitList()
    {
        game.Start();
        game.TouchOverlay();
        var emoji = game.Scene.EmojiManager;
        EventManager.UnlockedBoss();
        // Read right after the event, while the counter still points at the bubble just shown.
        int slot = emoji.prevCounter;
        Assert.Equal(GameManager.PLAYER_UNIT_ID, emoji.emojiAssignedIndex[slot]);

        // This scene's player has no body to steer: it is carried away from every foe by hand.
        PlayerController.Instance.Transform.Position = new Vec3(6f, 0.1f, -3f);
        game.Host.Step(8);

        // The last argument rounds to one decimal, so the bubble may lag or drift slightly.
        Assert.Equal(6f, emoji.emojiPos[slot].X, 1);
        Assert.Equal(-3f, emoji.emojiPos[slot].Z, 1);
    }
}
