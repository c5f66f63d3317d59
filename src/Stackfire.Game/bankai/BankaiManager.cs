using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Level;

namespace Stackfire.Game.Bankai;

/// <summary>Places the session's bankai pick-ups under itself and drives them every frame.</summary>
public sealed class BankaiManager : Behaviour
{
    public List<BankaiController>? bankaiControllers;

    protected override void Update()
    {
        if (bankaiControllers == null)
            return;
        for (int i = 0; i < bankaiControllers.Count; i++)
        {
            var controller = bankaiControllers[i];
            if (!controller.IsDestroyed)
                controller.OnUpdate();
        }
    }

    public void OnCreated(ItemSpawnInfoTemplate bankaiSpawnInfo)
    {
        DestroySpawned();
        bankaiControllers = new List<BankaiController>();
        SpawnBankai(bankaiSpawnInfo);
    }

    /// <summary>
    /// Spawns the table's pick-ups and appends them, removing nothing. A row without a bankai
    /// controller is placed but not tracked, so no later session removes it.
    /// </summary>
    public void SpawnBankai(ItemSpawnInfoTemplate bankaiSpawnInfo)
    {
        ArgumentNullException.ThrowIfNull(bankaiSpawnInfo);
        var world = World!;
        bankaiControllers ??= new List<BankaiController>();
        foreach (var row in bankaiSpawnInfo.spawnInfoComponents)
        {
            var rotation = EulerHelper.QuaternionFromEuler(row.spawnAngle);
            var pickUp = world.Instantiate(row.spawnPrefab, row.spawnPos, rotation, Transform);
            var controller = pickUp.GetComponent<BankaiController>();
            if (controller == null)
                continue;
            controller.OnCreated();
            bankaiControllers.Add(controller);
        }
    }

    /// <summary>Destroys every listed pick-up still there, last first; the list is kept.</summary>
    public void Reset() => DestroySpawned();

    private void DestroySpawned()
    {
        if (bankaiControllers == null)
            return;
        for (int i = bankaiControllers.Count - 1; i >= 0; i--)
        {
            var controller = bankaiControllers[i];
            if (!controller.IsDestroyed && !controller.IsDestroyPending)
                World!.Destroy(controller.GameObject);
        }
    }
}
