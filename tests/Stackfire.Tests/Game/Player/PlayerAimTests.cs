/*
 * Checks which foe the player aims at, how fast the block holder turns to it and how the bullet
 * streams fan out around that aim. Start loads a scene with an AimFeed, which passes its foe lists
 * to the player in each Update; a test fills feed.enemies, steps the host and compares the holder
 * or the bullets with directions it worked out itself. The holder's forward points away from the
 * foe, hence the minus signs, while the muzzle's forward points at it. SlerpUnclamped is also
 * tested alone, without a scene.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerAimTests
{
    /// <summary>
    /// A turn of 180 degrees about Y: the sine of the half angle is 1 and its cosine 0, apart from
    /// rounding.
    /// </summary>
    private static readonly Quat HALF_TURN = new(0f, 1f, 0f, MathF.Cos(MathF.PI / 2f));

    /// <summary>
    /// Zero lies along +Z and the angle grows towards +X, so a foe at (8, 0, 8) is at 45 degrees.
    /// </summary>
    private static float YawDegrees(Vec3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// The touch starts the level and the release leaves the player standing, so foe positions
    /// measured from the player stay valid. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (PlayerSceneFixture scene, AimFeed feed) Start(params string[] factors)
    {
        // The build callback assigns this while the scene loads, so it is set before the return.
        AimFeed? feed = null;
        var scene = new PlayerSceneFixture(factors).WithBuild(w => feed = w.CreateObject("Foes").AddComponent<AimFeed>()).Load();
        scene.Host.Step(15);
        scene.TouchDown();
        scene.Release();
        return (scene, feed!);
    }

    /// <summary>
    /// The second row skips the nearest foe because it is inactive. The last has no active foe and
    /// still expects entry 0, although entry 1 is nearer.
    /// </summary>
    public static TheoryData<bool[], float[], int> Targets => new()
    {
        // actives, distances along the foes' own directions, the entry aimed at
        { [true, true, true], [6f, 3f, 9f], 1 },
        { [true, false, true], [6f, 3f, 9f], 0 },
        { [true, true, true], [4f, 4f, 9f], 0 },
        { [false, false, false], [6f, 3f, 9f], 0 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void TheHolderTurnsAtTheNearestActiveFoeTiesKeepingTheEarlier(bool[] active, float[] distance, int aimed)
    {
        var (scene, feed) = Start("x1");
        using var _ = scene;
        Vec3[] directions = [Vec3.Normalize(new Vec3(1f, 0f, 1f)), new(-1f, 0f, 0f), new(0f, 0f, -1f)];
        var p = scene.Player.OnGetPlayerPosition();
        for (int i = 0; i < 3; i++)
            feed.enemies.Add(new FoeInfo(i + 1, active[i], p + directions[i] * distance[i]));

        scene.Host.Step();

        // The dot product is compared without its sign because a quaternion and its negative are
        // the same rotation.
        var expected = PlayerController.LookRotation(directions[aimed]) * HALF_TURN;
        // At 1/30 s the turn factor is exactly 1: the holder reaches the target in one frame.
        Assert.True(MathF.Abs(Quat.Dot(expected, scene.Holder.LocalRotation)) > 0.99999f);
        Assert.Equal(directions[aimed].X, -scene.Holder.Forward.X, 3);
        Assert.Equal(directions[aimed].Z, -scene.Holder.Forward.Z, 3);
    }

    [Fact]
    public void AFoeStraightAboveLeavesTheAimUnchanged()
    {
        var (scene, feed) = Start("x1");
        using var _ = scene;
        var before = scene.Holder.LocalRotation;
        // A foe with no horizontal distance gives no direction to turn to.
        feed.enemies.Add(new FoeInfo(1, true, scene.Player.OnGetPlayerPosition() + new Vec3(0f, 5f, 0f)));

        scene.Host.Step(3);

        Assert.Equal(before, scene.Holder.LocalRotation);
    }

    [Fact]
    public void TheTurnFollowsTheEngineFrameDeltaUnclamped()
    {
        var r0 = Quat.Identity;
        var q = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.5f);

        Assert.Equal(q, PlayerController.SlerpUnclamped(r0, q, 1f));
        var half = PlayerController.SlerpUnclamped(r0, q, 0.5f);
        // Twice the arc cosine of W is the angle turned: half of 0.5 here, and twice 0.5 for the
        // overshoot below.
        Assert.Equal(0.25f, 2f * MathF.Acos(half.W), 4);
        // A long frame overshoots.
        var over = PlayerController.SlerpUnclamped(r0, q, 2f);
        Assert.Equal(1f, 2f * MathF.Acos(over.W), 4);
        // Nearly equal rotations interpolate linearly and stay unit length.
        var near = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.01f);
        Assert.Equal(1f, PlayerController.SlerpUnclamped(r0, near, 0.5f).Length(), 5);
    }

    /// <summary>
    /// Neighbouring streams are 90 degrees divided by their number apart, centred on the aim: 45
    /// for two, 30 for three, 18 for five.
    /// </summary>
    [Theory]
    [InlineData("x1", new[] { 0f })]
    [InlineData("x2", new[] { -22.5f, 22.5f })]
    [InlineData("x3", new[] { -30f, 0f, 30f })]
    [InlineData("x5", new[] { -36f, -18f, 0f, 18f, 36f })]
    public void TheStreamsFanOutAroundTheAim(string factor, float[] yaws)
    {
        var (scene, feed) = Start(factor);
        using var _ = scene;
        var p = scene.Player.OnGetPlayerPosition();
        feed.enemies.Add(new FoeInfo(1, true, p + new Vec3(8f, 0f, 8f)));
        var muzzle = scene.Bullets.bulletHolderTransform!;
        scene.Host.Step();

        // Fired in this frame: a full life less one frame of ageing.
        bool Fresh(int i) => scene.Bullets.spawnedBulletsIsActive[i] && scene.Bullets.spawnedBullets[i].currentLifeTime > 1f - 0.04f;
        var pool = Enumerable.Range(0, BulletController.MAX_BULLET_COUNT);
        // A bullet has 0.967 of its life left after one frame and 0.933 after two, so the bound of
        // 0.96 picks out just the volley of the current frame.
        scene.StepUntil(() => pool.Any(Fresh), 40);

        var fired = pool.Where(Fresh).ToList();
        Assert.Equal(yaws.Length, fired.Count);
        Assert.Equal(45f, YawDegrees(muzzle.Forward), 2);
        // Bullets are matched to yaws by pool index, which relies on a volley filling its slots
        // from the lowest yaw upwards.
        for (int s = 0; s < yaws.Length; s++)
        {
            var bullet = scene.Bullets.spawnedBulletsTransform[fired[s]];
            Assert.Equal(45f + yaws[s], YawDegrees(bullet.Forward), 2);
            Assert.Equal(0f, bullet.Forward.Y, 4);
            // Every stream leaves the muzzle and has flown one frame along its own forward.
            var flown = bullet.Position - muzzle.Position;
            Assert.Equal(35f / 30f, flown.Length(), 2);
            Assert.Equal(45f + yaws[s], YawDegrees(flown), 1);
        }
    }

    /// <summary>
    /// The turn factor is 1 at 1/30 s; growing freely with the frame it would be 1.5 and 10 here,
    /// and SlerpUnclamped would carry the aim past the foe.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f / 3f)]
    public void ALongFrameTurnsTheAimOntoItsFoeNotPastIt(float frameDelta)
    {
        var (scene, feed) = Start("x1");
        using var _ = scene;
        var direction = Vec3.Normalize(new Vec3(1f, 0f, -1f));
        feed.enemies.Add(new FoeInfo(1, true, scene.Player.OnGetPlayerPosition() + direction * 5f));
        scene.Host.FrameDelta = frameDelta;

        scene.Host.Step();

        Assert.Equal(direction.X, -scene.Holder.Forward.X, 3);
        Assert.Equal(direction.Z, -scene.Holder.Forward.Z, 3);
    }
}
