namespace Stackfire.Game.Level;

/// <summary>A spawn table: its rows are spawned in list order. An empty table is valid.</summary>
public class ItemSpawnInfoTemplate
{
    public List<SpawnInfoComponent> spawnInfoComponents = new();
}
