/*
 * Turns each row of a spawn table into a wall parented to this object, and records its transform
 * in one list that the clean-up later walks. OnCreated clears the old walls, starts a fresh list
 * and then spawns; SpawnQubeBlocks called alone appends to the list. Reset destroys the walls but
 * leaves their entries in place.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Level;

namespace Stackfire.Game.Qube;

/// <summary>Places the session's qube walls under itself and removes the previous session's.</summary>
public sealed class QubeBlockManager : Behaviour
{
    public List<Transform>? spawnedQubeBlocks;

    public void OnCreated(ItemSpawnInfoTemplate qubeBlockSpawnInfo)
    {
        DestroySpawned();
        spawnedQubeBlocks = new List<Transform>();
        SpawnQubeBlocks(qubeBlockSpawnInfo);
    }

    /// <summary>Spawns the table's walls without clearing anything first.</summary>
    public void SpawnQubeBlocks(ItemSpawnInfoTemplate qubeBlockSpawnInfo)
    {
        ArgumentNullException.ThrowIfNull(qubeBlockSpawnInfo);
        var world = World!;
        spawnedQubeBlocks ??= new List<Transform>();
        foreach (var row in qubeBlockSpawnInfo.spawnInfoComponents)
        {
            var rotation = EulerHelper.QuaternionFromEuler(row.spawnAngle);
            var wall = world.Instantiate(row.spawnPrefab, row.spawnPos, rotation, Transform);
            var controller = wall.GetComponent<QubeBlockController>();
            if (controller != null)
            {
                // Builds the wall's column snapshot first, so the game manager receives a
                // controller whose block info is already filled.
                controller.OnCreated();
                GameManager.Instance.OnSetQubeBlockController(controller);
            }
            // Walls without a controller are listed too, so clean-up reaches them.
            spawnedQubeBlocks.Add(wall.Transform);
        }
    }

    /// <summary>Destroys every wall still standing, last first; the list is kept.</summary>
    public void Reset() => DestroySpawned();

    private void DestroySpawned()
    {
        if (spawnedQubeBlocks == null)
            return;
        for (int i = spawnedQubeBlocks.Count - 1; i >= 0; i--)
        {
            var wall = spawnedQubeBlocks[i];
            // Entries outlive their walls: Reset followed by OnCreated visits the same ones twice,
            // and this check skips those already destroyed or waiting to be.
            if (!wall.IsDestroyed && !wall.IsDestroyPending)
                World!.Destroy(wall.GameObject);
        }
    }
}
