using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Boss;

/// <summary>The block template of each defense block type, index-aligned, in an enemy and a boss size.</summary>
public sealed class DefenseBlockPrefabTemplate
{
    public List<DefenseBlockType> defenseBlockTypes = new();
    public List<Prefab> defenseBlockPrefabType0 = new();
    public List<Prefab> defenseBlockPrefabType1 = new();

    /// <summary>The template for the type in that size, or null (with the warning "No Block Found").</summary>
    public Prefab? OnRetrieveDefenseBlockPrefab(DefenseBlockType defenseBlockType, DefenseBlockFoeType defenseBlockFoeType)
    {
        int i = defenseBlockTypes.IndexOf(defenseBlockType);
        var sized = defenseBlockFoeType == DefenseBlockFoeType.NormalEnemy ? defenseBlockPrefabType0 : defenseBlockPrefabType1;
        if (i < 0 || i >= sized.Count)
        {
            GameWorld.Current?.Log.Warning("No Block Found");
            return null;
        }
        return sized[i];
    }
}
