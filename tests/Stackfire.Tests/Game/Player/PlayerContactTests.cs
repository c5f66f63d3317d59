/*
 * Checks how the player reacts to contacts and game events: death on a hostile layer, the log line
 * on leaving the ground, the boss and victory events, and the walk and idle clips. Contacts need
 * stepped frames, because physics has to find them, whereas events raised on EventManager and
 * joystick touches take effect within the call and are checked without a step. The fixture counts
 * deaths started and collects the level results in Finished.
 */
using Stackfire.Engine.Mathx;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerContactTests
{
    [Theory]
    [InlineData(GameLayers.ENEMY)]
    [InlineData(GameLayers.BOSS)]
    [InlineData(GameLayers.DEFENSE_BLOCK)]
    public void RunningIntoAHostileDiesAndShakesTheCameraHardForHalfASecond(int layer)
    {
        // The block's near face is at z = 3.5, straight ahead, so steering forward is enough to
        // hit it.
        using var scene = new PlayerSceneFixture().WithSolid(new Vec3(0f, 1f, 4f), new Vec3(2f, 2f, 1f), layer).Load();
        var startRotation = scene.Camera.Transform.Rotation;
        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));

        scene.StepUntil(() => scene.DeathsStarted > 0);

        Assert.Equal(PlayerStatus.Dead, scene.Player.playerStatus);
        Assert.Equal(CameraShakeMode.Heavy, scene.Camera.cameraShakeMode);
        // Counting starts after the frame of the death, in which the shake has already used up its
        // first share.
        int shaking = scene.StepUntil(() => scene.Camera.cameraShakeMode == CameraShakeMode.None);
        // 0.5 of shake at a factor of 1 per second of engine time: the death frame and fourteen or fifteen more, then restored.
        Assert.InRange(shaking, 15, 16);
        Assert.Equal(Euler.ToQuaternion(PlayerSceneFixture.CAMERA_ANGLE), scene.Camera.Transform.Rotation);
        Assert.Equal(startRotation, scene.Camera.Transform.Rotation);
        Assert.Equal(0f, scene.Camera.camShakeMagnitude);
    }

    [Fact]
    public void LeavingTheGroundWritesALogLineAndNothingElse()
    {
        using var scene = new PlayerSceneFixture().Load();
        // The body gets time to settle, and the check below makes sure that the line found later
        // comes from the lift.
        scene.Host.Step(20);
        Assert.DoesNotContain(scene.Host.Log.Lines, l => l.Text == "left ground");

        // The transform is moved by hand, so the lost ground contact shows only once physics has
        // stepped.
        scene.Player.Transform.Position += new Vec3(0f, 3f, 0f);
        scene.Host.Step(2);

        Assert.Contains(scene.Host.Log.Lines, l => l.Text == "left ground");
        Assert.Equal(0, scene.DeathsStarted);
        Assert.Equal(1, scene.StackCount);
    }

    [Fact]
    public void BossEventsTurnTheAimAndVictoryFinishesTheLevelAsWon()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.TouchDown();
        // This timer type must not cost a block; losing the only one would mean death.
        EventManager.TimerReachedZero(TimerType.Poison);
        Assert.Equal(1, scene.StackCount);

        EventManager.UnlockedBoss();
        Assert.Equal(PlayerRotateState.joystick, scene.Player.playerRotateState);
        Assert.Equal(EmojiState.activeHappy, scene.Player.emojiState);

        // The event's flag decides: false leaves the aim on the joystick, true turns it to the
        // boss while movement stays with the joystick.
        EventManager.BossSummonState(false);
        Assert.Equal(PlayerRotateState.joystick, scene.Player.playerRotateState);
        EventManager.BossSummonState(true);
        Assert.Equal(PlayerRotateState.towardsBoss, scene.Player.playerRotateState);
        Assert.Equal(PlayerMoveState.joystick, scene.Player.playerMoveState);

        EventManager.PlayerStartedVictory();
        Assert.Equal(PlayerStatus.Victory, scene.Player.playerStatus);
        Assert.Equal("victory", scene.Player.playerAnim!.CurrentStateName);
        // A hostile touch after the win: the shake and the status change, the clip plays on.
        EventManager.PlayerStartedDeath();
        Assert.Equal(PlayerStatus.Dead, scene.Player.playerStatus);
        scene.Host.StepSeconds(scene.Template.VictoryClipLength + 0.5f);

        Assert.Equal("victory", scene.Player.playerAnim.CurrentStateName);
        // A single true: the death after the win neither adds a second result nor turns the win
        // into a loss.
        Assert.Equal([true], scene.Finished);
    }

    [Fact]
    public void TheJoystickSwitchesBetweenWalkAndIdle()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.TouchDown();
        Assert.Equal("walk", scene.Player.playerAnim!.CurrentStateName);
        scene.Release();
        Assert.Equal("idle", scene.Player.playerAnim.CurrentStateName);
        Assert.Equal(AnimationMode.idle, scene.Player.playerAnimMode);
    }
}
