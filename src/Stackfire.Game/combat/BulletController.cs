using System.Runtime.InteropServices;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Combat;

/// <summary>
/// The player's automatic fire: a fixed pool of bullets, a fan of streams over a quarter circle around
/// the aim, a volley whenever the fire timer runs out, flight on the game clock and ageing on engine
/// time. Hits are judged elsewhere; the pool only takes back the bullets that hit. The frame step
/// allocates nothing: the pool is made once and the snapshot is overwritten in place.
/// </summary>
public sealed class BulletController : TMonoSingleton<BulletController>
{
    public const int MAX_BULLET_COUNT = 200;
    public const float BULLET_SPEED = 35.0f;

    // cos 90° in single precision, as the player's aim uses it, so the two half turns cancel.
    internal static readonly Quat HALF_TURN_Y = new(0f, 1f, 0f, MathF.Cos(MathF.PI / 2f));

    private const float DEG_TO_RAD = 0.017453292f;
    private const float HALF_PI = 1.5707964f;

    public Transform? bulletHolderTransform;
    public Prefab? bulletPrefab;
    public List<Transform> spawnedBulletsTransform = new();
    public List<Bullet> spawnedBullets = new();
    public List<bool> spawnedBulletsIsActive = new();
    public int bulletStreamCount;
    public int bulletFrequencyCount;
    public int bulletPowerCount;
    public List<(Vec3 position, Quat rotation)> bulletStreamPseudoTransform = new();
    public float frequencyMaxTimer;
    public float currentFrequencyTimer;
    public bool bulletsArePaused = true;
    public List<ActivePoint> bulletsInfo = new();

    private bool poolCreated;

    protected override void OnEnable()
    {
        EventManager.TriggerBulletPauseStateEvent.Subscribe(BulletPauseStateCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerBulletPauseStateEvent.Unsubscribe(BulletPauseStateCallback);
    }

    protected override void Update() => StepFrame();

    /// <summary>The frame step alone (aim, fire into free slots, move and age), so a benchmark can measure it without a world step.</summary>
    internal void StepFrame()
    {
        // The pool comes with the player at the first level start; until then there is nothing to fly.
        if (!poolCreated || !PlayerController.Exist)
            return;
        float dt = GlobalManager.deltaTime;

        var player = PlayerController.Instance;
        Quat aim = player.OnGetPlayerRotation() * HALF_TURN_Y;
        if (bulletHolderTransform is { IsDestroyed: false } muzzle)
        {
            muzzle.LocalRotation = aim;
            UpdateStreamPoses(muzzle.Position, muzzle.Rotation);
        }
        else
        {
            // No authored muzzle: fire from the player's feet along the aim rather than from the origin.
            UpdateStreamPoses(player.OnGetPlayerPosition(), aim);
        }

        float timer = currentFrequencyTimer - dt;
        timer = float.IsNaN(timer) ? frequencyMaxTimer : MathF.Min(MathF.Max(timer, 0f), frequencyMaxTimer);
        currentFrequencyTimer = timer;
        if (!(currentFrequencyTimer > 0f))
        {
            for (int i = 0; i < bulletStreamPseudoTransform.Count; i++)
            {
                var (position, rotation) = bulletStreamPseudoTransform[i];
                ActivateBulletFromPool(position, rotation);
            }
            currentFrequencyTimer = frequencyMaxTimer;
        }

        float step = dt * BULLET_SPEED;
        for (int i = 0; i < spawnedBulletsTransform.Count; i++)
        {
            if (!spawnedBulletsIsActive[i])
                continue;
            var bullet = spawnedBulletsTransform[i];
            bullet.LocalPosition += bullet.Forward * step;
        }

        for (int i = 0; i < spawnedBullets.Count; i++)
        {
            if (spawnedBulletsIsActive[i] && spawnedBullets[i].OnDeductCurrentLifeTime())
                DeactivateBulletFromPool(i);
        }
    }

    public void OnCreated(List<string> playerFactors)
    {
        ArgumentNullException.ThrowIfNull(playerFactors);
        var prefab = bulletPrefab ?? throw new InvalidOperationException(
            "The bullet controller has no bullet template: set bulletPrefab before the player is created.");
        var world = World ?? throw new InvalidOperationException("The bullet controller is not in a world.");

        // A second creation (a new player in the same world) keeps no stale bullets around.
        for (int i = 0; i < spawnedBulletsTransform.Count; i++)
        {
            if (!spawnedBulletsTransform[i].IsDestroyed)
                world.Destroy(spawnedBulletsTransform[i].GameObject);
        }

        spawnedBulletsTransform = new List<Transform>(MAX_BULLET_COUNT);
        spawnedBullets = new List<Bullet>(MAX_BULLET_COUNT);
        spawnedBulletsIsActive = new List<bool>(MAX_BULLET_COUNT);
        for (int i = 0; i < MAX_BULLET_COUNT; i++)
        {
            var go = world.Instantiate(prefab, prefab.Position, prefab.Rotation);
            go.SetActive(false);
            var bullet = go.GetComponent<Bullet>() ?? go.AddComponent<Bullet>();
            spawnedBulletsTransform.Add(go.Transform);
            spawnedBullets.Add(bullet);
            spawnedBulletsIsActive.Add(false);
        }
        poolCreated = true;

        bulletStreamPseudoTransform = new List<(Vec3, Quat)>();
        OnUpdateCombinedBulletFactor(FactorHelper.FactorNamesToCombinedFactorComponent(playerFactors));
        bulletsArePaused = false;

        bulletsInfo = new List<ActivePoint>(MAX_BULLET_COUNT);
        for (int i = 0; i < MAX_BULLET_COUNT; i++)
            bulletsInfo.Add(new ActivePoint(spawnedBulletsIsActive[i], spawnedBulletsTransform[i].LocalPosition));
    }

    /// <summary>A new level: the counters come from the saved factors again; bullets in flight fly on.</summary>
    public void OnReset(List<string> playerFactors)
    {
        ArgumentNullException.ThrowIfNull(playerFactors);
        bulletStreamPseudoTransform = new List<(Vec3, Quat)>();
        OnUpdateCombinedBulletFactor(FactorHelper.FactorNamesToCombinedFactorComponent(playerFactors));
    }

    /// <summary>
    /// Takes the totals of the map (a missing style keeps its counter) and restarts the fire timer, so
    /// the next frame step fires a volley.
    /// </summary>
    public void OnUpdateCombinedBulletFactor(Dictionary<FactorStyle, int> combinedFactorComponent)
    {
        ArgumentNullException.ThrowIfNull(combinedFactorComponent);
        if (combinedFactorComponent.TryGetValue(FactorStyle.Multiplier, out int streams))
            bulletStreamCount = streams;
        if (combinedFactorComponent.TryGetValue(FactorStyle.Addition, out int frequency))
            bulletFrequencyCount = frequency;
        if (combinedFactorComponent.TryGetValue(FactorStyle.Power, out int power))
            bulletPowerCount = power;

        int wanted = Math.Max(0, bulletStreamCount);
        if (bulletStreamPseudoTransform.Count > wanted)
            bulletStreamPseudoTransform.RemoveRange(wanted, bulletStreamPseudoTransform.Count - wanted);
        while (bulletStreamPseudoTransform.Count < wanted)
            bulletStreamPseudoTransform.Add((Vec3.Zero, Quat.Identity));

        currentFrequencyTimer = 0f;
        frequencyMaxTimer = 1f / bulletFrequencyCount;
    }

    /// <summary>The snapshot for the hit tests: the same list every call, overwritten in place.</summary>
    public List<ActivePoint> OnRetrieveBulletsInfo()
    {
        // Over spans: the pool is walked every gameplay frame, and precompiled code calls a list's indexer.
        var info = CollectionsMarshal.AsSpan(bulletsInfo);
        var transforms = CollectionsMarshal.AsSpan(spawnedBulletsTransform);
        var active = CollectionsMarshal.AsSpan(spawnedBulletsIsActive);
        int n = Math.Min(info.Length, transforms.Length);
        for (int i = 0; i < n; i++)
            info[i] = new ActivePoint(active[i], transforms[i].LocalPosition);
        return bulletsInfo;
    }

    /// <summary>Yaw of stream i of n, in radians: the middle of slice i of a 90° fan centred on the aim.</summary>
    public static float StreamYaw(int i, int n) =>
        0.5f * ((90f / n + (180f / n) * i) * DEG_TO_RAD - HALF_PI);

    public void ActivateBulletFromPool(Vec3 position, Quat rotation)
    {
        if (bulletsArePaused)
            return;
        int index = spawnedBulletsIsActive.IndexOf(false);
        if (index < 0)
            return;
        spawnedBullets[index].OnRefreshCurrentLifeTime();
        spawnedBulletsTransform[index].SetPositionAndRotation(position, rotation);
        spawnedBulletsTransform[index].GameObject.SetActive(true);
        spawnedBulletsIsActive[index] = true;
        SoundManager.Instance.OnPlaySound(SoundType.bulletShoot);
    }

    /// <summary>Returns a bullet to the pool; an index outside the pool is ignored.</summary>
    public void DeactivateBulletFromPool(int index)
    {
        if ((uint)index >= (uint)spawnedBulletsIsActive.Count)
            return;
        spawnedBulletsIsActive[index] = false;
        spawnedBulletsTransform[index].GameObject.SetActive(false);
    }

    public void OnBulletHitFoe(int index) => DeactivateBulletFromPool(index);

    public void OnBulletHitEnemy(int index) => DeactivateBulletFromPool(index);

    public void OnBulletHitQubeBlock(int index) => DeactivateBulletFromPool(index);

    public void BulletPauseStateCallback(bool pause) => bulletsArePaused = pause;

    private void UpdateStreamPoses(Vec3 muzzlePosition, Quat muzzleRotation)
    {
        int n = bulletStreamPseudoTransform.Count;
        for (int i = 0; i < n; i++)
        {
            var yaw = Quat.CreateFromAxisAngle(Vec3.UnitY, StreamYaw(i, n));
            bulletStreamPseudoTransform[i] = (muzzlePosition, yaw * muzzleRotation);
        }
    }
}
