using Stackfire.Game.Level;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerPickUpTests
{
    [Fact]
    public void WalkingIntoAFieldBlockStacksItUnderTheLowestAndFiresAVolleyAtOnce()
    {
        using var scene = new PlayerSceneFixture("x1").WithFieldBlock("+2", new Vec3(0f, 0.5f, 4f)).Load();
        var field = scene.FieldBlocks.spawnedFactorBlocks![0];
        scene.TouchDown();
        var lowestBefore = scene.Player.childrenMultiplierBlocksTransforms[0].LocalPosition;

        scene.Steer(new Vec2(0f, 1f));
        int frames = scene.StepUntil(() => scene.StackCount == 2);

        Assert.True(frames < 30);
        Assert.Same(field.Transform, scene.Player.childrenMultiplierBlocksTransforms[1]);
        Assert.Same(scene.Holder, field.Transform.Parent);
        Assert.Equal(new Vec3(lowestBefore.X, lowestBefore.Y - 1f, lowestBefore.Z), field.Transform.LocalPosition);
        Assert.Equal(0.85f - field.Transform.LocalPosition.Y, scene.Holder.LocalPosition.Y, 5);
        Assert.Equal(0, field.Layer);
        Assert.Equal(3, scene.Player.combinedFactorComponent[FactorStyle.Addition]);
        Assert.Equal(3, scene.Bullets.bulletFrequencyCount);
        Assert.Equal(1f / 3f, scene.Bullets.frequencyMaxTimer);
        // The hand-over restarted the fire timer: a fresh bullet left in the frame of the pick-up.
        Assert.Equal(scene.Bullets.frequencyMaxTimer, scene.Bullets.currentFrequencyTimer);
        Assert.Contains(scene.Bullets.spawnedBullets, b => b.currentLifeTime > 1f - 0.04f);
    }
}
