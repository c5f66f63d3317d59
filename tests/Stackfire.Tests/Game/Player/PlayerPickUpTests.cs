using Stackfire.Engine.Physics;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerPickUpTests
{
    private static readonly Vec2 FORWARD = new(0f, 1f);

    [Fact]
    public void WalkingIntoAFieldBlockStacksItUnderTheLowestAndFiresAVolleyAtOnce()
    {
        using var scene = new PlayerSceneFixture("x1").WithFieldBlock("+2", new Vec3(0f, 0.5f, 4f)).Load();
        var field = scene.FieldBlocks.spawnedFactorBlocks![0];
        scene.TouchDown();
        var lowestBefore = scene.Player.childrenMultiplierBlocksTransforms[0].LocalPosition;

        scene.Steer(FORWARD);
        int frames = scene.StepUntil(() => scene.StackCount == 2);

        Assert.True(frames < 30);
        Assert.Same(field.Transform, scene.Player.childrenMultiplierBlocksTransforms[1]);
        Assert.Same(scene.Holder, field.Transform.Parent);
        Assert.Equal(new Vec3(lowestBefore.X, lowestBefore.Y - 1f, lowestBefore.Z), field.Transform.LocalPosition);
        Assert.Equal(0.85f - field.Transform.LocalPosition.Y, scene.Holder.LocalPosition.Y, 5);
        Assert.Equal(GameLayers.NEUTRAL, field.Layer);
        Assert.Equal(3, scene.Player.combinedFactorComponent[FactorStyle.Addition]);
        Assert.Equal(3, scene.Bullets.bulletFrequencyCount);
        Assert.Equal(1f / 3f, scene.Bullets.frequencyMaxTimer);
        // The hand-over restarted the fire timer: a fresh bullet left in the frame of the pick-up.
        Assert.Equal(scene.Bullets.frequencyMaxTimer, scene.Bullets.currentFrequencyTimer);
        Assert.Contains(scene.Bullets.spawnedBullets, b => b.currentLifeTime > 1f - 0.04f);
    }

    [Fact]
    public void TwoContactsWithOneBlockInTheSameStepTakeItOnce()
    {
        using var scene = new PlayerSceneFixture("x1").WithFieldBlock("+2", new Vec3(0f, 0.5f, 4f)).Load();
        // A second shape on the player, identical to its body's capsule: both meet the block in the same step.
        var twin = scene.Player.GameObject.CreateChild("Twin");
        twin.Layer = GameLayers.PLAYER;
        var capsule = twin.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = scene.Template.CapsuleRadius;
        capsule.Height = scene.Template.CapsuleHeight;
        capsule.Center = new Vec3(0f, scene.Template.CapsuleHeight * 0.5f, 0f);
        var recorder = scene.Player.GameObject.AddComponent<ContactRecorder>();
        var block = scene.FieldBlocks.spawnedFactorBlocks![0].GetComponent<FactorBlock>()!;

        scene.TouchDown();
        scene.Steer(FORWARD);
        scene.StepUntil(() => block.alreadyLooted);
        scene.Host.Step(10);

        var touches = recorder.TriggerEnters.Where(e => e.other == block.GameObject).ToList();
        Assert.Equal(2, touches.Count);
        Assert.Equal(touches[0].frame, touches[1].frame);
        Assert.Equal(2, scene.StackCount);
        Assert.Equal(3, scene.Player.combinedFactorComponent[FactorStyle.Addition]);
        Assert.Single(scene.Player.childrenMultiplierBlocks, b => b == block);
    }

    [Fact]
    public void ABlockLeftAtAWallIsTakenBackOnlyAfterItsSecond()
    {
        using var scene = new PlayerSceneFixture("x1", "+1", "+2", "+3", "x2").Load();
        scene.TouchDown();
        scene.Host.Step(10);
        var dropped = scene.Player.childrenMultiplierBlocksTransforms.Skip(2).ToList();
        float holderY = scene.Holder.LocalPosition.Y;

        // A wall column with two blocks left cuts the five-block stack to two.
        scene.Player.OnQubeBlockCollisionEnter(2);

        Assert.Equal(2, scene.StackCount);
        Assert.All(dropped, b => Assert.Null(b.Parent));
        Assert.Equal(GameLayers.NEUTRAL, scene.Player.GameObject.Layer);
        Assert.Equal(PlayerMoveState.slideDown, scene.Player.playerMoveState);
        Assert.Equal(holderY - 3f, scene.Player.childrenHolderTargetPos.Y, 5);
        // x1 + x2 lost one "x2"; +1 +2 +3 lost "+2" and "+3": the map keeps x1 and +1.
        Assert.Equal(1, scene.Player.combinedFactorComponent[FactorStyle.Multiplier]);
        Assert.Equal(1, scene.Player.combinedFactorComponent[FactorStyle.Addition]);
        Assert.Equal(EmojiState.activeSad, scene.Player.emojiState);

        scene.Host.Step();
        Assert.True(scene.Holder.LocalPosition.Y < holderY);
        int slide = scene.StepUntil(() => scene.Player.playerMoveState == PlayerMoveState.joystick);
        Assert.Equal(GameLayers.PLAYER, scene.Player.GameObject.Layer);
        // The slide timer grows by the frame's game delta in every physics step: five steps, three frames.
        Assert.InRange(slide, 2, 3);

        // Standing on them, the player takes them back once they are pick-ups again, a second after the cut.
        scene.Host.Step(26 - slide);
        Assert.Equal(2, scene.StackCount);
        scene.Host.Step(8);
        Assert.Equal(5, scene.StackCount);
    }
}
