using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Level;

/// <summary>
/// Places the level's field factor blocks under its own object and removes them at the next session
/// build, wherever they have got to (on the field, in the player's stack, or dropped at a wall).
/// </summary>
public sealed class FactorBlockManager : Behaviour
{
    public List<GameObject>? spawnedFactorBlocks;

    public void OnCreated(ItemSpawnInfoTemplate factorBlockSpawnInfo)
    {
        ArgumentNullException.ThrowIfNull(factorBlockSpawnInfo);
        Reset();
        spawnedFactorBlocks = new List<GameObject>();
        var world = World ?? throw new InvalidOperationException("The factor block manager is not in a world.");
        var rows = factorBlockSpawnInfo.spawnInfoComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var block = world.Instantiate(row.spawnPrefab, row.spawnPos, EulerHelper.QuaternionFromEuler(row.spawnAngle), Transform);
            spawnedFactorBlocks.Add(block);
        }
    }

    /// <summary>Destroys the blocks of the list; the list itself is replaced by the next <see cref="OnCreated"/>.</summary>
    public void Reset()
    {
        if (spawnedFactorBlocks is null)
            return;
        var world = World;
        for (int i = spawnedFactorBlocks.Count - 1; i >= 0; i--)
        {
            var block = spawnedFactorBlocks[i];
            if (block is not null && !block.IsDestroyed && !block.IsDestroyPending)
                (block.World ?? world)?.Destroy(block);
        }
    }
}
