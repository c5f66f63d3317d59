/*
 * Checks the player's movement and the states around it: speed, the wait for the first touch, the
 * slide down after a wall, and the return to normal play after a death or a boss. Input comes from
 * the fixture's touch joystick or the host's stick, and the tests step frames and read position,
 * layer and state fields. Movement and the slide timer depend on the game clock,
 * GlobalManager.deltaTime, which is zero before the first touch and after a death. A slide puts
 * the player on the NEUTRAL layer, so whatever ends or interrupts it has to restore PLAYER.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerMovementTests
{
    [Fact]
    public void FullDeflectionMovesFourHundredThirtiethsPerSecondAndReleaseStopsAtOnce()
    {
        using var scene = new PlayerSceneFixture().Load();
        scene.TouchDown();
        scene.Steer(new Vec2(1f, 0f));
        // These frames let the steering reach the body, so that the measurement starts at full
        // speed.
        scene.Host.Step(5);

        var from = scene.Position;
        // Thirty frames are one second, so the distance moved equals the speed, 400 / 30 = 13.33.
        scene.Host.Step(30);
        var moved = scene.Position - from;

        Assert.Equal(400f / 30f, moved.X, 1);
        Assert.Equal(0f, moved.Z, 3);
        Assert.Equal(new Vec3(400f / 30f, 0f, 0f).X, scene.Player.myRb!.Velocity.X, 3);

        // The release frame's physics steps ran before the joystick was read; the next frame's do not move.
        scene.Release();
        scene.Host.Step();
        var stopped = scene.Position;
        scene.Host.Step(10);
        Assert.Equal(stopped.X, scene.Position.X, 4);
        Assert.Equal(stopped.Z, scene.Position.Z, 4);
    }

    [Fact]
    public void NothingMovesBeforeTheFirstTouch()
    {
        // A steering key or stick is a first touch too (it starts the level), so the level just waits here.
        using var scene = new PlayerSceneFixture().Load();
        scene.Host.Step(3);
        var from = scene.Position;

        scene.Host.Step(30);

        Assert.Equal(0f, GlobalManager.deltaTime);
        Assert.Equal(PlayerMoveState.neutral, scene.Player.playerMoveState);
        Assert.Equal(from.X, scene.Position.X, 5);
        Assert.Equal(from.Z, scene.Position.Z, 5);
        Assert.Equal(PlayerSceneFixture.CAMERA_OFFSET, scene.Camera.Transform.Position);
    }

    [Fact]
    public void AFrozenClockStopsTheJoystickAndTheSlideDownTimer()
    {
        using var scene = new PlayerSceneFixture("x1", "x1").Load();
        scene.TouchDown();
        // The vector (0.6, 0.8) has length 1, a full deflection on a diagonal, so movement on
        // either axis would show.
        scene.Steer(new Vec2(0.6f, 0.8f));
        scene.Host.Step(3);

        // Called directly, this acts as a wall that leaves one of the two blocks, which starts the
        // slide.
        scene.Player.OnQubeBlockCollisionEnter(1);
        // The death comes before a frame has passed, so the slide timer is still at 0 and, with
        // the clock stopped, must stay there.
        EventManager.PlayerStartedDeath();
        scene.Host.Step(2);
        var from = scene.Position;
        scene.Host.Step(30);

        Assert.Equal(PlayerMoveState.slideDown, scene.Player.playerMoveState);
        Assert.Equal(0f, scene.Player.slideDownDuration);
        Assert.Equal(from.X, scene.Position.X, 3);
        Assert.Equal(from.Z, scene.Position.Z, 3);
    }

    [Fact]
    public void ANewGameAfterADeathInASlideDownPutsThePlayerBackOnItsLayerAndTheStackWhereItWasBuilt()
    {
        using var scene = new PlayerSceneFixture("x1", "x1").Load();
        scene.TouchDown();
        scene.Player.OnQubeBlockCollisionEnter(1);
        // Two frames get the glide under way, so that the death leaves it half done.
        scene.Host.Step(2);
        Assert.True(scene.Player.childrenHolderLerpT > 0f);
        EventManager.PlayerStartedDeath();
        scene.Release();
        // With the clock stopped the slide cannot end by itself, and even two seconds later the
        // player is still on NEUTRAL.
        scene.Host.Step(60);
        Assert.Equal(GameLayers.NEUTRAL, scene.Player.GameObject.Layer);

        // The next level: session build, player reset, first touch.
        SessionManager.sessionState = SessionState.GameLoading;
        EventManager.BeginNewSession();
        scene.Player.OnReset();
        scene.Touch.OnToggleJoystick(true);
        SessionManager.sessionState = SessionState.GameWaiting;
        scene.Host.Step();
        // The reset does not bring the layer back, the first touch does; hence a check on either
        // side of it.
        Assert.Equal(GameLayers.NEUTRAL, scene.Player.GameObject.Layer);
        scene.TouchDown();

        Assert.Equal(GameLayers.PLAYER, scene.Player.GameObject.Layer);
        Assert.Equal(PlayerMoveState.joystick, scene.Player.playerMoveState);
        Assert.Equal(PlayerRotateState.towardsEnemy, scene.Player.playerRotateState);
        Assert.Equal(PlayerStatus.Alive, scene.Player.playerStatus);
        Assert.Equal(2, scene.StackCount);

        // The old level's glide is over: the rebuilt stack stays where building it put the holder.
        float built = PlayerController.LOWEST_BLOCK_HEIGHT + 1f;
        // The second block hangs one unit below the first, so the holder stands one unit above
        // LOWEST_BLOCK_HEIGHT. A glide left over from the old level would move it during the
        // twenty frames that follow.
        Assert.Equal(built, scene.Holder.LocalPosition.Y, 4);
        scene.Host.Step(20);
        Assert.Equal(built, scene.Holder.LocalPosition.Y, 4);
    }

    [Fact]
    public void TheBossRisingDuringASlideDownPutsThePlayerBackOnItsLayer()
    {
        using var scene = new PlayerSceneFixture("x1", "x1").Load();
        scene.TouchDown();
        scene.Player.OnQubeBlockCollisionEnter(1);
        Assert.Equal(GameLayers.NEUTRAL, scene.Player.GameObject.Layer);

        // No frame passes between the cut and this event, so the slide timer cannot be what
        // restores the layer.
        EventManager.BossSummonState(true);

        Assert.Equal(GameLayers.PLAYER, scene.Player.GameObject.Layer);
        Assert.Equal(PlayerMoveState.joystick, scene.Player.playerMoveState);
        Assert.Equal(PlayerRotateState.towardsBoss, scene.Player.playerRotateState);
    }

    [Fact]
    public void SteeringWithTheKeyboardWalksAndStoppingStandsLikeTheJoystick()
    {
        using var scene = new PlayerSceneFixture().Load();
        // Touch and release start the level and leave the joystick idle, so the walk below can
        // come only from the stick.
        scene.TouchDown();
        scene.Release();
        Assert.Equal(AnimationMode.idle, scene.Player.playerAnimMode);

        scene.Host.Input.Stick = new Vec2(1f, 0f);
        scene.Host.Step(5);
        Assert.Equal(AnimationMode.walk, scene.Player.playerAnimMode);
        // Five frames at full speed would cover 2.2 units; the low bound leaves room for the
        // frames before the input reaches the body.
        Assert.True(scene.Position.X > 0.5f);

        scene.Host.Input.Stick = Vec2.Zero;
        scene.Host.Step();
        Assert.Equal(AnimationMode.idle, scene.Player.playerAnimMode);
    }
}
