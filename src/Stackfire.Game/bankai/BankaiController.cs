using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Bankai;

/// <summary>
/// One bankai pick-up on the platform. Walked into by the player it activates once per session: an area
/// effect on the character shrinks over its lifetime while it releases spawned bankai, in timed batches
/// from a pool (normal) or all at once (infinite), spinning about the character or flying outwards.
/// </summary>
public sealed class BankaiController : Behaviour
{
    public const int POOL_BATCHES = 5;
    public const float FIELD_MAX_SCALE = 5f;

    /// <summary>Where spawned bankai are released and spin: above the character's feet.</summary>
    public static readonly Vec3 SPAWN_OFFSET = new(0f, 2f, 0f);

    public Prefab? baseBankaiHandlerPrefab;
    public float bankaiMaxLifetime = 10f;
    public int noToSpawn = 1;
    public BankaiLifetimeType bankaiLifetimeType;
    public BankaiMovementType bankaiMovementType;
    public float spawnedBankaiMoveSpeed = 10f;
    public float spawnedBankaiMaxLife = 1f;
    public List<BaseBankaiHandler>? spawnedBankaiHandlers;
    public List<Transform>? spawnedBankaiTransforms;
    public List<bool>? spawnedBankaiIsActive;
    public SpawnedBankaiLifetimeComponent spawnedBankaiLifetimeComponent;
    public Int2 spawnedBankaiPrevMinMaxCounter;
    public Transform? fieldTransform;
    public GameObject? floatingIconGo;
    public BankaiLifetimeComponent bankaiLifetimeComponent;
    public bool bankaiIsActivated;
    public bool bankaiIsSoonDeactivated;
    public bool bankaiHasBeenLooted;

    /// <summary>Prepares a freshly spawned pick-up: not taken, not running.</summary>
    public void OnCreated()
    {
        DestroySpawnedObjects();
        bankaiHasBeenLooted = false;
        bankaiLifetimeComponent = new BankaiLifetimeComponent(0f, bankaiMaxLifetime, 1f);
        spawnedBankaiLifetimeComponent = new SpawnedBankaiLifetimeComponent(0f, spawnedBankaiMaxLife, 1f);
        bankaiIsActivated = false;
        bankaiIsSoonDeactivated = false;
        // The pool is made with the level and waits out of play, so a pick-up in play builds nothing.
        SpawnBankaiPrefab();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == GameLayers.PLAYER && !bankaiHasBeenLooted)
            ActivateBankai();
    }

    public void ActivateBankai()
    {
        if (bankaiIsActivated)
            return;
        bankaiIsActivated = true;
        bankaiHasBeenLooted = true;
        bankaiLifetimeComponent.bankaiCurrentLife = bankaiLifetimeComponent.bankaiMaxLife;
        // A full timer: the first batch leaves in the first frame step.
        spawnedBankaiLifetimeComponent.spawnedBankaiCurrentLife = spawnedBankaiLifetimeComponent.spawnedBankaiMaxLife;
        if (!PoolIsReady)
        {
            DestroySpawnedObjects();
            SpawnBankaiPrefab();
        }
        if (bankaiLifetimeType == BankaiLifetimeType.infinite)
            ReleaseAll();
        floatingIconGo?.SetActive(false);
        SoundManager.Instance.OnPlaySound(SoundType.bankaiPickUp);
    }

    private int PoolSize => bankaiLifetimeType == BankaiLifetimeType.infinite ? noToSpawn : POOL_BATCHES * noToSpawn;

    // Made by OnCreated and still whole: not yet used up and destroyed, nor taken down with the pick-up.
    private bool PoolIsReady =>
        spawnedBankaiHandlers is { Count: > 0 } handlers && spawnedBankaiTransforms != null
        && handlers.Count == PoolSize && spawnedBankaiTransforms.Count == handlers.Count
        && handlers.TrueForAll(h => !h.IsDestroyed && !h.IsDestroyPending);

    /// <summary>Builds the pool, every one waiting out of play: five batches for a normal bankai, one for an infinite one.</summary>
    public void SpawnBankaiPrefab()
    {
        spawnedBankaiHandlers = new List<BaseBankaiHandler>();
        spawnedBankaiTransforms = new List<Transform>();
        spawnedBankaiIsActive = new List<bool>();
        if (baseBankaiHandlerPrefab == null)
        {
            World?.Log.Warning($"bankai '{GameObject.Name}' has no spawned bankai template: nothing is released");
            return;
        }

        int size = PoolSize;
        var world = World!;
        for (int id = 0; id < size; id++)
        {
            var go = world.Instantiate(baseBankaiHandlerPrefab);
            var handler = go.GetComponent<BaseBankaiHandler>();
            if (handler == null)
            {
                world.Destroy(go);
                world.Log.Warning($"bankai '{GameObject.Name}': template '{baseBankaiHandlerPrefab.Name}' has no spawned bankai handler: nothing is released");
                return;
            }
            handler.OnCreated(this, id);
            spawnedBankaiTransforms.Add(go.Transform);
            go.SetActive(false);
            spawnedBankaiIsActive.Add(false);
            spawnedBankaiHandlers.Add(handler);
        }
    }

    // An infinite bankai has its one batch out from its pick-up to its end.
    private void ReleaseAll()
    {
        if (spawnedBankaiHandlers == null || spawnedBankaiIsActive == null)
            return;
        for (int i = 0; i < spawnedBankaiHandlers.Count; i++)
        {
            spawnedBankaiHandlers[i].GameObject.SetActive(true);
            spawnedBankaiIsActive[i] = true;
        }
    }

    /// <summary>The per-frame step, on the game clock.</summary>
    public void OnUpdate()
    {
        // Everything follows the character; between a session's teardown and the next player there is none,
        // and asking for it then would make a bare one.
        if (!bankaiIsActivated || !PlayerController.Exist)
            return;
        if (ReduceBankaiLife())
        {
            DeactivateBankai();
            if (!bankaiIsActivated)
                return;
        }
        if (!bankaiIsSoonDeactivated)
        {
            ShrinkAreaTransform();
            RefreshSpawnedBankai();
        }
        MoveSpawnedBankai();
        RotateSpawnedBankai();
        UpdateSpawnedBankaiVals();
        Transform.LocalPosition = PlayerController.Instance.OnGetPlayerPosition();
    }

    /// <summary>Uses up life; true once it is gone.</summary>
    public bool ReduceBankaiLife()
    {
        bankaiLifetimeComponent.bankaiCurrentLife -= bankaiLifetimeComponent.bankaiLifeSpeed * GlobalManager.deltaTime;
        return bankaiLifetimeComponent.bankaiCurrentLife <= 0f;
    }

    /// <summary>
    /// The life is used up, and the area shows it. An infinite bankai ends at once; a normal one stops
    /// releasing and lets its spawned bankai run out, and ends now when none is out to wait for.
    /// </summary>
    public void DeactivateBankai()
    {
        if (fieldTransform != null)
            fieldTransform.LocalScale = Vec3.Zero;
        if (bankaiLifetimeType == BankaiLifetimeType.infinite)
        {
            DeSpawnBankaiPrefab();
            bankaiIsActivated = false;
            bankaiIsSoonDeactivated = false;
        }
        else
        {
            bankaiIsSoonDeactivated = true;
            CheckForDeactivation();
        }
    }

    /// <summary>The area's scale shows the life left: 5 at activation, 0 when it is used up.</summary>
    public void ShrinkAreaTransform()
    {
        if (fieldTransform == null)
            return;
        float max = bankaiLifetimeComponent.bankaiMaxLife;
        float s = max > 0f ? FIELD_MAX_SCALE * bankaiLifetimeComponent.bankaiCurrentLife / max : 0f;
        fieldTransform.LocalScale = new Vec3(s);
    }

    /// <summary>A normal bankai releases a batch whenever its batch timer comes round.</summary>
    public void RefreshSpawnedBankai()
    {
        if (bankaiLifetimeType != BankaiLifetimeType.normal)
            return;
        if (CalculateSpawnedPoolTime())
            TakeFromPool();
    }

    /// <summary>Advances the batch timer; true when a batch is due.</summary>
    public bool CalculateSpawnedPoolTime()
    {
        ref var timer = ref spawnedBankaiLifetimeComponent;
        float a = timer.spawnedBankaiCurrentLife + GlobalManager.deltaTime * timer.spawnedBankaiLifeSpeed;
        bool due = a >= timer.spawnedBankaiMaxLife;
        timer.spawnedBankaiCurrentLife = due ? 0f : a;
        return due;
    }

    /// <summary>Releases the next batch of the pool at the character, cycling through its five slots.</summary>
    public void TakeFromPool()
    {
        if (spawnedBankaiHandlers == null || spawnedBankaiTransforms == null || spawnedBankaiIsActive == null)
            return;
        int n = noToSpawn;
        int pool = spawnedBankaiHandlers.Count;
        int x = spawnedBankaiPrevMinMaxCounter.y;
        int y = x + n;
        if (pool < x || pool < y)
        {
            x = 0;
            y = n;
        }
        spawnedBankaiPrevMinMaxCounter = new Int2(x, y);

        var origin = PlayerController.OnGetPlayerPositionOffset(SPAWN_OFFSET);
        for (int i = x; i < y && i < pool && i < spawnedBankaiTransforms.Count; i++)
        {
            var t = spawnedBankaiTransforms[i];
            t.Position = origin;
            switch (bankaiMovementType)
            {
                case BankaiMovementType.OutwardsStraight:
                    t.LocalEulerAngles = new Vec3(0f, 360f / n * i, 0f);
                    break;
                case BankaiMovementType.OutwardsDiagonal:
                    t.LocalEulerAngles = new Vec3(0f, 360f / n * i + 45f, 0f);
                    break;
            }
            t.GameObject.SetActive(true);
            spawnedBankaiIsActive[i] = true;
            spawnedBankaiHandlers[i].OnActivateBankaiHandler();
        }
    }

    /// <summary>Spinning ones ride above the character; outward ones fly along their forward.</summary>
    public void MoveSpawnedBankai()
    {
        if (spawnedBankaiTransforms == null || spawnedBankaiIsActive == null)
            return;
        bool spinning = bankaiMovementType == BankaiMovementType.Spinning;
        var anchor = spinning ? PlayerController.OnGetPlayerPositionOffset(SPAWN_OFFSET) : Vec3.Zero;
        float step = GlobalManager.deltaTime * spawnedBankaiMoveSpeed;
        int count = Math.Min(spawnedBankaiTransforms.Count, spawnedBankaiIsActive.Count);
        for (int i = 0; i < count; i++)
        {
            if (!spawnedBankaiIsActive[i])
                continue;
            var t = spawnedBankaiTransforms[i];
            t.Position = spinning ? anchor : t.Position + t.Forward * step;
        }
    }

    /// <summary>Spinning ones turn about the vertical through the point above the character, so their blades circle it.</summary>
    public void RotateSpawnedBankai()
    {
        if (bankaiMovementType != BankaiMovementType.Spinning || spawnedBankaiTransforms == null || spawnedBankaiIsActive == null)
            return;
        var pivot = PlayerController.OnGetPlayerPositionOffset(SPAWN_OFFSET);
        float radians = spawnedBankaiMoveSpeed * GlobalManager.deltaTime * (MathF.PI / 180f);
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, radians);
        int count = Math.Min(spawnedBankaiTransforms.Count, spawnedBankaiIsActive.Count);
        for (int i = 0; i < count; i++)
        {
            if (!spawnedBankaiIsActive[i])
                continue;
            var t = spawnedBankaiTransforms[i];
            var position = pivot + Vec3.Transform(t.Position - pivot, turn);
            t.SetPositionAndRotation(position, Quat.Normalize(turn * t.Rotation));
        }
    }

    /// <summary>Lifetime and damage cadence of every released one; an infinite bankai keeps neither.</summary>
    public void UpdateSpawnedBankaiVals()
    {
        if (bankaiLifetimeType != BankaiLifetimeType.normal || spawnedBankaiHandlers == null || spawnedBankaiIsActive == null)
            return;
        for (int i = 0; i < spawnedBankaiHandlers.Count && i < spawnedBankaiIsActive.Count; i++)
        {
            if (spawnedBankaiIsActive[i])
                spawnedBankaiHandlers[i].OnUpdate();
        }
    }

    public void ReturnToPool(int index)
    {
        if (spawnedBankaiHandlers == null || spawnedBankaiIsActive == null || (uint)index >= (uint)spawnedBankaiHandlers.Count)
            return;
        var handler = spawnedBankaiHandlers[index];
        if (!handler.IsDestroyed)
            handler.GameObject.SetActive(false);
        spawnedBankaiIsActive[index] = false;
    }

    public void OnBankaiHandlerFinishedLife(int index)
    {
        ReturnToPool(index);
        CheckForDeactivation();
    }

    /// <summary>A normal bankai whose life is over ends the moment its last released one is back in the pool.</summary>
    public void CheckForDeactivation()
    {
        if (!bankaiIsSoonDeactivated || spawnedBankaiIsActive == null || spawnedBankaiHandlers == null)
            return;
        int back = 0;
        foreach (bool active in spawnedBankaiIsActive)
        {
            if (!active)
                back++;
        }
        if (back >= spawnedBankaiHandlers.Count)
            CompleteDeactivation();
    }

    public void CompleteDeactivation()
    {
        DeSpawnBankaiPrefab();
        bankaiIsActivated = false;
        bankaiIsSoonDeactivated = false;
    }

    /// <summary>Destroys every spawned bankai, last first; the handler list and flags keep their entries.</summary>
    public void DeSpawnBankaiPrefab()
    {
        if (spawnedBankaiTransforms == null)
            return;
        for (int i = spawnedBankaiTransforms.Count - 1; i >= 0; i--)
        {
            var go = spawnedBankaiTransforms[i].GameObject;
            if (!go.IsDestroyed && !go.IsDestroyPending)
                World?.Destroy(go);
            spawnedBankaiTransforms.RemoveAt(i);
        }
    }

    public void Reset() => DestroySpawnedObjects();

    protected override void OnDisable() => DestroySpawnedObjects();

    // Spawned bankai have no parent: this is what removes them when the pick-up goes.
    protected override void OnDestroy() => DestroySpawnedObjects();

    private void DestroySpawnedObjects()
    {
        if (spawnedBankaiHandlers == null)
            return;
        foreach (var handler in spawnedBankaiHandlers)
        {
            if (handler.IsDestroyed)
                break;
            var go = handler.GameObject;
            if (!go.IsDestroyPending)
                (go.World ?? World)?.Destroy(go);
        }
    }
}
