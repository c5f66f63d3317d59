/*
 * Checks which targets a bullet reaches, using the scene's real bullet pool. Fire puts one bullet
 * into slot 0, Resolve takes the pool's snapshot, builds lists around a single target and runs the
 * damage pass. A hit is read back from the pool, because it switches the bullet off. Further tests
 * cover inactive targets, the reach per foe type and lists that are null.
 */
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Combat;

public sealed class DamageManagerTests
{
    public enum Target
    {
        Enemy,
        Boss,
        QubeBlock,
        DefenseBlock,
    }

    /// <summary>
    /// The next float above 1, and below it the next above 2. Together with the exact values they
    /// show that the limit itself still hits and the smallest step beyond it misses.
    /// </summary>
    private static readonly float ONE_UP = MathF.BitIncrement(1f);
    private static readonly float TWO_UP = MathF.BitIncrement(2f);

    /// <summary>
    /// Reach is tested axis by axis, not as a distance: (1, 0, 1) hits an enemy although it is
    /// about 1.41 away. Foes are compared on X and Z only, so a height of 40 changes nothing, while
    /// blocks are compared on Y too. The reach is 1 for enemies and qube blocks, 2 for bosses and
    /// defense blocks. NaN on a compared axis is a miss.
    /// </summary>
    public static TheoryData<Target, Vec3, bool> Reach => new()
    {
        { Target.Enemy, new Vec3(1f, 0f, 1f), true },
        { Target.Enemy, new Vec3(-1f, 0f, -1f), true },
        { Target.Enemy, new Vec3(ONE_UP, 0f, 0f), false },
        { Target.Enemy, new Vec3(0f, 0f, ONE_UP), false },
        { Target.Enemy, new Vec3(0.5f, 40f, 0.5f), true },
        { Target.Enemy, new Vec3(float.NaN, 0f, 0f), false },
        { Target.Boss, new Vec3(2f, 0f, -2f), true },
        { Target.Boss, new Vec3(TWO_UP, 0f, 0f), false },
        { Target.Boss, new Vec3(0f, -30f, 0f), true },
        { Target.QubeBlock, new Vec3(1f, 1f, -1f), true },
        { Target.QubeBlock, new Vec3(0f, ONE_UP, 0f), false },
        { Target.QubeBlock, new Vec3(0f, 0f, -ONE_UP), false },
        { Target.QubeBlock, new Vec3(0f, float.NaN, 0f), false },
        { Target.DefenseBlock, new Vec3(2f, 2f, 2f), true },
        { Target.DefenseBlock, new Vec3(0f, -TWO_UP, 0f), false },
        { Target.DefenseBlock, new Vec3(TWO_UP, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void ABulletHitsWithinTheReachOfItsTarget(Target target, Vec3 offset, bool hits)
    {
        using var scene = new PlayerSceneFixture().Load();
        // At the origin, so that "just over" is exactly one float step beyond the reach.
        var at = Vec3.Zero;
        // No frame is stepped after loading, so the pool is empty and this bullet takes slot 0,
        // the slot checked below.
        Fire(scene, at + offset);

        Resolve(scene, target, at, active: true);

        Assert.Equal(!hits, scene.Bullets.spawnedBulletsIsActive[0]);
    }

    [Theory]
    [InlineData(Target.Enemy)]
    [InlineData(Target.Boss)]
    [InlineData(Target.QubeBlock)]
    [InlineData(Target.DefenseBlock)]
    public void DeadFoesAndKnockedOutBlocksAreNeverHit(Target target)
    {
        using var scene = new PlayerSceneFixture().Load();
        var at = new Vec3(3f, 1f, 5f);
        // The bullet sits exactly on the target, so only the inactive flag can keep it from
        // hitting.
        Fire(scene, at);

        Resolve(scene, target, at, active: false);

        Assert.True(scene.Bullets.spawnedBulletsIsActive[0]);
    }

    [Fact]
    public void CalculatePosEpsilonIsTwoForABossAndOneOtherwise()
    {
        Assert.Equal(2f, DamageManager.CalculatePosEpsilon(FoeType.Boss));
        Assert.Equal(1f, DamageManager.CalculatePosEpsilon(FoeType.NormalEnemy));
        Assert.Equal(1f, DamageManager.CalculatePosEpsilon());
    }

    [Fact]
    public void MissingListsResolveNothing()
    {
        using var scene = new PlayerSceneFixture().Load();
        Fire(scene, Vec3.Zero);
        var bullets = scene.Bullets.OnRetrieveBulletsInfo();
        // The foe stands where the bullet is, so any foe pass that ran would use the bullet up.
        var foes = new List<FoeInfo> { new(1, true, Vec3.Zero) };

        // A null wall list stops the whole call, enemies included, even though the other lists are
        // there.
        DamageManager.OnUpdate(bullets, foes, foes, null!, new List<ColumnInfo>());
        Assert.True(scene.Bullets.spawnedBulletsIsActive[0]);
        // Absent boss and defense lists are passed over; the rest still resolves.
        DamageManager.OnUpdate(bullets, foes, null!, new List<WallInfo>(), null!);
        Assert.False(scene.Bullets.spawnedBulletsIsActive[0]);
    }

    private static void Fire(PlayerSceneFixture scene, Vec3 position) =>
        scene.Bullets.ActivateBulletFromPool(position, Quat.Identity);

    /// <summary>
    /// Must run after Fire, since the snapshot taken here holds the bullets of this moment. Lists
    /// that do not belong to the chosen target stay empty, so a hit can only come from that target.
    /// </summary>
    private static void Resolve(PlayerSceneFixture scene, Target target, Vec3 at, bool active)
    {
        var bullets = scene.Bullets.OnRetrieveBulletsInfo();
        var enemies = new List<FoeInfo>();
        var bosses = new List<FoeInfo>();
        var walls = new List<WallInfo>();
        var defense = new List<ColumnInfo>();
        // The active block in front is 50 units off and out of reach, so the resolver has to go on
        // to the second entry to find the target.
        var block = new List<ActivePoint> { new(true, at + new Vec3(50f)), new(active, at) };
        switch (target)
        {
            case Target.Enemy:
                enemies.Add(new FoeInfo(7, active, at));
                break;
            case Target.Boss:
                bosses.Add(new FoeInfo(500, active, at));
                break;
            case Target.QubeBlock:
                walls.Add(new WallInfo(0, [new ColumnInfo(0, block)]));
                break;
            case Target.DefenseBlock:
                defense.Add(new ColumnInfo(0, block));
                break;
        }
        DamageManager.OnUpdate(bullets, enemies, bosses, walls, defense);
    }
}
