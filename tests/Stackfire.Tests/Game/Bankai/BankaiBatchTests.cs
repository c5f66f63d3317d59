/*
 * Checks when an activated bankai lets out its batches, how the released ones move and what a
 * stopped game clock does to them. The tests place one pick-up at (0, 0, 20) and call
 * ActivateBankai themselves instead of walking the player into it. StartPlay makes the game clock
 * run, and stepping the host then drives the timers and the movement. The released ones are read
 * from the controller's pool by slot number.
 */
using Stackfire.Game.Bankai;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Bankai;

public sealed class BankaiBatchTests
{
    /// <summary>
    /// Lives of 100 s keep anything from expiring during a test, so changes in the pool come from
    /// batches alone. Four per batch means batch n starts at slot 4n until the pool wraps.
    /// </summary>
    private static BankaiTemplate Batches(BankaiMovementType movement, float speed = 0f) => new()
    {
        LifetimeType = BankaiLifetimeType.normal,
        Movement = movement,
        Count = 4,
        Blades = 1,
        Lifetime = 100f,
        MoveSpeed = speed,
        BatchInterval = 0.5f,
        SpawnedLifetime = 100f,
    };

    /// <summary>
    /// Yaw 0 points along +Z and 90 along +X.
    /// </summary>
    private static Vec3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vec3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static void AssertClose(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
    }

    /// <summary>
    /// Speed is left at 0 here, so a released one is still at its starting point when its position
    /// is read. The yaws are the expected directions of the four slots in a batch.
    /// </summary>
    [Theory]
    [InlineData(BankaiMovementType.OutwardsStraight, new[] { 0f, 90f, 180f, 270f })]
    [InlineData(BankaiMovementType.OutwardsDiagonal, new[] { 45f, 135f, 225f, 315f })]
    [InlineData(BankaiMovementType.Spinning, new[] { 0f, 0f, 0f, 0f })]
    public void BatchesLeaveAtTheCharacterEveryIntervalInTheSameDirectionsAndCycleThroughFiveSlots(BankaiMovementType movement, float[] yaws)
    {
        using var f = new BankaiSceneFixture().Load((Batches(movement), new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();

        // The first batch in the first frame step.
        f.Scene.Host.Step();
        Assert.Equal(new Int2(0, 4), pickUp.spawnedBankaiPrevMinMaxCounter);
        Assert.Equal(4, f.ActiveCount(pickUp));
        // With a frame of 1/30 s this is 15 frames. One more is accepted below, because summed
        // frame times can fall just short of 0.5.
        int interval = (int)MathF.Ceiling(0.5f / f.Dt);
        for (int batch = 1; batch <= 5; batch++)
        {
            var before = pickUp.spawnedBankaiPrevMinMaxCounter;
            int frames = f.Scene.StepUntil(() => pickUp.spawnedBankaiPrevMinMaxCounter != before, 40);
            Assert.InRange(frames, interval, interval + 1);
            // Modulo and product run left to right: batch 4 gives slot 16, and batch 5 wraps to
            // slot 0.
            int x = batch % BankaiController.POOL_BATCHES * 4;
            Assert.Equal(new Int2(x, x + 4), pickUp.spawnedBankaiPrevMinMaxCounter);
            var origin = PlayerController.OnGetPlayerPositionOffset(new Vec3(0f, 2f, 0f));
            for (int k = 0; k < 4; k++)
            {
                var t = pickUp.spawnedBankaiTransforms![x + k];
                Assert.True(t.GameObject.ActiveSelf);
                AssertClose(origin, t.Position);
                AssertClose(Forward(yaws[k]), t.Forward);
            }
        }
        // After the wrap every slot has been out once and is still out.
        Assert.Equal(20, f.ActiveCount(pickUp));
    }

    [Theory]
    [InlineData(BankaiMovementType.OutwardsStraight, 6f)]
    [InlineData(BankaiMovementType.OutwardsDiagonal, 6f)]
    [InlineData(BankaiMovementType.Spinning, 90f)]
    public void ReleasedOnesFlyOutAlongTheirForwardOrTurnInPlaceAboveTheCharacter(BankaiMovementType movement, float speed)
    {
        using var f = new BankaiSceneFixture().Load((Batches(movement, speed), new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        f.StartPlay();
        pickUp.ActivateBankai();
        f.Scene.Host.Step();
        // Slot 1 is used because its yaw differs between the movements: 90 for straight, 135 for
        // diagonal and 0 for spinning.
        var t = pickUp.spawnedBankaiTransforms![1];
        var start = t.Position;
        var startForward = t.Forward;
        // Only the spinning kind has this handler, so blade and bladeStart are null for the
        // outward ones and are read only in the spinning branch.
        var blade = t.GameObject.GetComponent<SpinningBankaiHandler>()?.childrenTransform[0];
        var bladeStart = blade?.Position;

        const int frames = 9;
        f.Scene.Host.Step(frames);
        var origin = PlayerController.OnGetPlayerPositionOffset(new Vec3(0f, 2f, 0f));
        if (movement == BankaiMovementType.Spinning)
        {
            AssertClose(origin, t.Position);
            // The speed is in degrees per second for a spinning one: 90 over nine frames of 1/30 s
            // is 27 degrees.
            float turned = speed * f.Dt * frames * MathF.PI / 180f;
            AssertClose(Vec3.Transform(startForward, Quat.CreateFromAxisAngle(Vec3.UnitY, turned)), t.Forward);
            Assert.Equal(2f, Vec2.Distance(new Vec2(origin.X, origin.Z), new Vec2(blade!.Position.X, blade.Position.Z)), 3);
            Assert.Equal(origin.Y - BankaiTemplate.DROP, blade.Position.Y, 3);
            // A turn of 27 degrees at radius 2 moves the blade about 0.93 units, well over this
            // limit, while the centre stays put.
            Assert.True(Vec3.Distance(bladeStart!.Value, blade.Position) > 0.5f);
        }
        else
        {
            AssertClose(start + startForward * (speed * f.Dt * frames), t.Position);
            AssertClose(startForward, t.Forward);
        }
        // The area rides with the character.
        Assert.Equal(f.Scene.Player.OnGetPlayerPosition(), pickUp.Transform.LocalPosition);
    }

    [Fact]
    public void WithTheGameClockStoppedNothingMovesNoLifeIsUsedAndNoFurtherBatchLeaves()
    {
        using var f = new BankaiSceneFixture().Load((Batches(BankaiMovementType.OutwardsStraight, 6f), new Vec3(0f, 0f, 20f)));
        var pickUp = f.PickUp();
        // The level waits for its first touch: the game clock reads 0.
        pickUp.ActivateBankai();
        f.Scene.Host.Step();
        Assert.Equal(0f, GlobalManager.deltaTime);
        // A freshly activated bankai's timer starts full, so its first batch is out even now.
        Assert.Equal(new Int2(0, 4), pickUp.spawnedBankaiPrevMinMaxCounter);
        // The positions are copied into a list now, because the transforms themselves would show
        // any later movement on both sides of the comparison.
        var poses = pickUp.spawnedBankaiTransforms!.Take(4).Select(t => t.Position).ToList();

        // At 1/30 s a frame this is a full second, or two batch intervals, if the clock were
        // running.
        f.Scene.Host.Step(30);

        Assert.Equal(100f, pickUp.bankaiLifetimeComponent.bankaiCurrentLife);
        Assert.Equal(new Int2(0, 4), pickUp.spawnedBankaiPrevMinMaxCounter);
        Assert.Equal(0f, pickUp.spawnedBankaiLifetimeComponent.spawnedBankaiCurrentLife);
        Assert.Equal(poses, pickUp.spawnedBankaiTransforms!.Take(4).Select(t => t.Position).ToList());
        Assert.All(pickUp.spawnedBankaiHandlers!.Take(4), h => Assert.Equal(0f, h.currentLifeTime));
    }

}
