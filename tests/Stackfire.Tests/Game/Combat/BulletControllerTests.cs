/*
 * Pins down the bullet pool and its firing rhythm: volley timing, flight speed and lifetime,
 * pausing, a full pool, the reused snapshot and the spread of streams. Timing tests load a player
 * scene, touch and release to start play, then count fixed host steps, 30 to the second. Pool
 * tests call the controller directly and step no frames, so slot numbers stay predictable.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Combat;

public sealed class BulletControllerTests
{
    /// <summary>
    /// Life runs down from 1 by about 0.033 a step. After one step 0.967 is still above 0.96, after
    /// two 0.933 is not, so a bullet is seen as fresh in a single frame and no volley is counted
    /// twice.
    /// </summary>
    private static bool Fresh(BulletController bullets, int i) =>
        bullets.spawnedBulletsIsActive[i] && bullets.spawnedBullets[i].currentLifeTime > 1f - 0.04f;

    [Fact]
    public void DefaultFactorsFireOneStreamOncePerSecondThatFliesThirtyFiveUnitsPerSecondForASecond()
    {
        using var scene = new PlayerSceneFixture().Load();
        var bullets = scene.Bullets;
        Assert.Equal(BulletController.MAX_BULLET_COUNT, bullets.spawnedBulletsTransform.Count);
        Assert.All(bullets.spawnedBulletsTransform, b => Assert.Null(b.Parent));
        Assert.Equal((1, 1, 1), (bullets.bulletStreamCount, bullets.bulletFrequencyCount, bullets.bulletPowerCount));

        // Waiting for the first touch: the creation's counter update still fires one volley, which hangs in the air.
        scene.Host.Step();
        Assert.Equal(1, scene.ActiveBullets());
        var hanging = bullets.spawnedBulletsTransform[0].Position;
        scene.Host.Step(10);
        Assert.Equal(hanging, bullets.spawnedBulletsTransform[0].Position);
        // With these, 1 + 10 + 20 = 31 steps have passed, just over a second: the hanging volley
        // ages and expires although it does not move.
        scene.Host.Step(20);
        Assert.Equal(0, scene.ActiveBullets());

        scene.TouchDown();
        scene.Release();
        int waited = scene.StepUntil(() => Fresh(bullets, 0), 40);
        var from = bullets.spawnedBulletsTransform[0].Position;
        scene.Host.Step(15);
        // Fifteen steps are half a second, so 35 units per second gives 17.5 units.
        Assert.Equal(35f * 0.5f, (bullets.spawnedBulletsTransform[0].Position - from).Length(), 2);
        Assert.InRange(waited, 27, 31);
        int flying = scene.StepUntil(() => !bullets.spawnedBulletsIsActive[0], 30);
        // The 15 steps already flown count towards the lifetime, which must come to about 30
        // steps, one second.
        Assert.InRange(15 + flying, 29, 31);
    }

    [Fact]
    public void AnAdditionOfFourFiresEveryQuarterSecond()
    {
        using var scene = new PlayerSceneFixture("+4").Load();
        scene.TouchDown();
        scene.Release();
        var volleys = new List<long>();
        for (int i = 0; i < 40; i++)
        {
            scene.Host.Step();
            if (Enumerable.Range(0, BulletController.MAX_BULLET_COUNT).Any(b => Fresh(scene.Bullets, b)))
                volleys.Add(scene.Host.Frame);
        }

        Assert.Equal(4, scene.Bullets.bulletFrequencyCount);
        Assert.True(volleys.Count >= 4);
        // A quarter second is 7.5 steps, so whole-frame gaps can only be 7 or 8.
        Assert.All(volleys.Zip(volleys.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 7, 8));
    }

    [Fact]
    public void WhilePausedNothingIsFiredButTheTimerKeepsCycling()
    {
        using var scene = new PlayerSceneFixture("+5").Load();
        scene.TouchDown();
        scene.Release();
        scene.Host.Step(40);

        EventManager.PauseBulletState(true);
        var fired = 0;
        for (int i = 0; i < 30; i++)
        {
            scene.Host.Step();
            // Counts new bullets only, since those fired before the pause may still be in the pool
            // when it begins.
            fired += Enumerable.Range(0, BulletController.MAX_BULLET_COUNT).Count(b => Fresh(scene.Bullets, b));
        }
        Assert.Equal(0, fired);
        Assert.Equal(0, scene.ActiveBullets());
        Assert.InRange(scene.Bullets.currentFrequencyTimer, 0f, scene.Bullets.frequencyMaxTimer);

        EventManager.PauseBulletState(false);
        scene.StepUntil(() => scene.ActiveBullets() > 0, 10);
    }

    [Fact]
    public void AFullPoolDropsTheSurplusAndALostStyleKeepsItsCounter()
    {
        using var scene = new PlayerSceneFixture().Load();
        var bullets = scene.Bullets;
        // The last five calls find no free slot and must be ignored without an exception.
        for (int i = 0; i < BulletController.MAX_BULLET_COUNT + 5; i++)
            bullets.ActivateBulletFromPool(new Vec3(i, 1f, 0f), Quat.Identity);
        Assert.Equal(BulletController.MAX_BULLET_COUNT, scene.ActiveBullets());

        // Slot 7 becomes the only free one, so the next bullet must land there. The indices -1 and
        // MAX_BULLET_COUNT lie just outside the pool and must do nothing.
        bullets.DeactivateBulletFromPool(7);
        bullets.DeactivateBulletFromPool(-1);
        bullets.DeactivateBulletFromPool(BulletController.MAX_BULLET_COUNT);
        bullets.ActivateBulletFromPool(new Vec3(0f, 9f, 0f), Quat.Identity);
        Assert.Equal(new Vec3(0f, 9f, 0f), bullets.spawnedBulletsTransform[7].Position);

        // Multiplier 3 gives three streams, each with its own pseudo transform. Addition 0 means
        // no shots per second, hence an infinite period and a timer set to 0. The power style is
        // missing from the dictionary, so its counter stays at 1.
        bullets.OnUpdateCombinedBulletFactor(new Dictionary<FactorStyle, int> { [FactorStyle.Multiplier] = 3, [FactorStyle.Addition] = 0 });
        Assert.Equal(3, bullets.bulletStreamCount);
        Assert.Equal(3, bullets.bulletStreamPseudoTransform.Count);
        Assert.Equal(1, bullets.bulletPowerCount);
        Assert.Equal(float.PositiveInfinity, bullets.frequencyMaxTimer);
        Assert.Equal(0f, bullets.currentFrequencyTimer);
    }

    [Fact]
    public void TheSnapshotIsTheSameListOverwrittenInPlace()
    {
        using var scene = new PlayerSceneFixture().Load();
        // A caller that keeps this list sees later states in it, so it must copy whatever has to
        // outlast the next retrieval.
        var first = scene.Bullets.OnRetrieveBulletsInfo();
        scene.Bullets.ActivateBulletFromPool(new Vec3(1f, 2f, 3f), Quat.Identity);

        var second = scene.Bullets.OnRetrieveBulletsInfo();

        Assert.Same(first, second);
        Assert.Equal(new ActivePoint(true, new Vec3(1f, 2f, 3f)), second[0]);
        Assert.Equal(BulletController.MAX_BULLET_COUNT, second.Count);
    }

    /// <summary>
    /// The yaw is (i - (n - 1) / 2) * 90 / n degrees, symmetric about straight ahead. For n = 5 the
    /// streams lie 18 degrees apart: i = 1 gives -1 * 18 = -18 and i = 4 gives 2 * 18 = 36.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(2, 0, -22.5f)]
    [InlineData(2, 1, 22.5f)]
    [InlineData(3, 0, -30f)]
    [InlineData(3, 2, 30f)]
    [InlineData(5, 1, -18f)]
    [InlineData(5, 4, 36f)]
    public void StreamYawSplitsAQuarterCircle(int n, int i, float degrees) =>
        Assert.Equal(degrees, BulletController.StreamYaw(i, n) * 180f / MathF.PI, 3);
}
