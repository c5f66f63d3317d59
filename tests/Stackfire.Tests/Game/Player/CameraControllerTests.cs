/*
 * Checks how the camera follows the player, widens its view on pick-ups and shakes. The tests load
 * their own PlayerSceneFixture scene, drive it with touches or direct calls on the camera, step
 * frames and read the camera's fields and transform. The follow uses two offsets:
 * targetFollowTargetOffset moves at once when the view grows, and currentFollowTargetOffset closes
 * in on it frame by frame. Vec3Comparer gives a tolerance where that approach only nears its goal.
 */
using Stackfire.Engine.Mathx;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class CameraControllerTests
{
    [Fact]
    public void ThreePickUpsRaiseAndPullBackTheFollowOffsetByThreeSteps()
    {
        using var scene = new PlayerSceneFixture()
            .WithFieldBlock("+1", new Vec3(0f, 0.5f, 3f))
            .WithFieldBlock("x2", new Vec3(0f, 0.5f, 5f))
            .WithFieldBlock("+3", new Vec3(0f, 0.5f, 7f))
            .Load();
        scene.Host.Step(10);
        Assert.Equal(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.Transform.Position);

        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        // The stack starts with one block, so a count of four means that all three field blocks
        // were taken.
        scene.StepUntil(() => scene.StackCount == 4);
        scene.Release();

        // A pick-up adds (0, 1, -1) whatever its factor is: "+1", "x2" and "+3" together give (0,
        // 3, -3).
        var target = PlayerSceneFixture.CAMERA_OFFSET + new Vec3(0f, 3f, -3f);
        Assert.Equal(target, scene.Camera.targetFollowTargetOffset);
        // Measured right after the last pick-up, this is the distance still to close; one second
        // must cover 99% of it.
        var gap = (target - scene.Camera.currentFollowTargetOffset).Length();
        scene.Host.Step(30);
        Assert.True((target - scene.Camera.currentFollowTargetOffset).Length() < gap * 0.01f);
        // Standing still, the follow settles on the body plus the offset in use.
        Assert.Equal(scene.Position + scene.Camera.currentFollowTargetOffset, scene.Camera.Transform.Position, new Vec3Comparer(0.05f));
    }

    [Fact]
    public void ALevelStartPutsTheCameraBackAndRestoresTheDefaultOffset()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.TouchDown();
        scene.Steer(new Vec2(1f, 0f));
        scene.Host.Step(20);
        scene.Camera.OnIncreaseCamView();
        scene.Camera.OnTriggerCamShake(CameraShakeMode.Moderate);
        Assert.NotEqual(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.Transform.Position);

        // The two stages are checked apart: the session event moves the camera back at once and
        // sets Reset, and after the player's OnReset it follows again with both offsets at their
        // default.
        Stackfire.Game.Core.EventManager.BeginNewSession();
        Assert.Equal(CameraPanMode.Reset, scene.Camera.cameraPanMode);
        Assert.Equal(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.Transform.Position);
        scene.Player.OnReset();

        Assert.Equal(CameraPanMode.FollowTarget, scene.Camera.cameraPanMode);
        Assert.Equal(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.currentFollowTargetOffset);
        Assert.Equal(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.targetFollowTargetOffset);
    }

    [Theory]
    [InlineData(CameraShakeMode.Slight, 0.25f, 0.15f, 0.75f)]
    [InlineData(CameraShakeMode.Moderate, 1.0f, 0.5f, 0.75f)]
    [InlineData(CameraShakeMode.Heavy, 0.5f, 0.35f, 1.0f)]
    [InlineData(CameraShakeMode.None, 0f, 0f, 0f)]
    [InlineData((CameraShakeMode)9, 0f, 0f, 0f)]
    public void EachShakeTakesItsValuesAndANewOneReplacesARunningOne(CameraShakeMode mode, float duration, float magnitude, float factor)
    {
        using var scene = new PlayerSceneFixture().Load();
        // Three frames wear the Moderate shake down first, so the values read below can only come
        // from a full replacement. None and the undefined value 9 both give zeros, while the mode
        // field keeps the value passed in.
        scene.Camera.OnTriggerCamShake(CameraShakeMode.Moderate);
        scene.Host.Step(3);

        scene.Camera.OnTriggerCamShake(mode);

        Assert.Equal(mode, scene.Camera.cameraShakeMode);
        Assert.Equal(duration, scene.Camera.camShakeDuration);
        Assert.Equal(magnitude, scene.Camera.camShakeMagnitude);
        Assert.Equal(factor, scene.Camera.camShakeFactor);
    }

    [Fact]
    public void AHeavyShakeLastsHalfASecondAndRestoresTheStartingAnglesExactly()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.Host.Step();
        scene.Camera.OnTriggerCamShake(CameraShakeMode.Heavy);

        // Eleven frames are 0.367 s, past the 0.35 of the magnitude and short of the 0.5 of the
        // duration.
        scene.Host.Step(11);
        Assert.Equal(CameraShakeMode.Heavy, scene.Camera.cameraShakeMode);
        Assert.NotEqual(Euler.ToQuaternion(PlayerSceneFixture.CAMERA_ANGLE), scene.Camera.Transform.Rotation);
        // Its strength ran out after 0.35 s while the shake itself goes on to 0.5 s.
        Assert.Equal(0f, scene.Camera.camShakeMagnitude);
        int more = scene.StepUntil(() => scene.Camera.cameraShakeMode == CameraShakeMode.None);

        // Fifteen frames of 1/30 s use up the 0.5 (a float remainder may ask for one more); the next frame restores.
        Assert.InRange(11 + more, 16, 17);
        Assert.Equal(Euler.ToQuaternion(PlayerSceneFixture.CAMERA_ANGLE), scene.Camera.Transform.Rotation);
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => (a - b).Length() <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, which a tolerance allows only with a
        /// constant.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }

    [Fact]
    public void OnLongFramesTheFollowClosesInsteadOfSwingingFurtherOut()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.TouchDown();
        scene.Release();
        scene.Camera.OnIncreaseCamView();
        // Frames ten times the usual length: a blend factor above 2 would leave a larger gap after
        // each frame, so settling within twelve frames shows that the follow stays below that.
        scene.Host.FrameDelta = 1f / 3f;

        scene.Host.Step(12);

        var target = scene.Position + scene.Camera.targetFollowTargetOffset;
        Assert.Equal(scene.Camera.targetFollowTargetOffset, scene.Camera.currentFollowTargetOffset, new Vec3Comparer(0.001f));
        Assert.Equal(target, scene.Camera.Transform.Position, new Vec3Comparer(0.01f));
    }
}
