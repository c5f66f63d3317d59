using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>The block template of each block type, index-aligned, in an enemy and a boss size.</summary>
public sealed class LifeBlockPrefabTemplate
{
    public List<LifeBlockType> lifeBlockTypes = new();
    public List<Prefab> lifeBlockPrefabType0 = new();
    public List<Prefab> lifeBlockPrefabType1 = new();

    /// <summary>The template for the type in that size, or null (with the warning "No Block Found").</summary>
    public Prefab? OnRetrieveLifeBlockPrefab(LifeBlockType lifeBlockType, LifeBlockFoeType foeType)
    {
        int i = lifeBlockTypes.IndexOf(lifeBlockType);
        var sized = foeType == LifeBlockFoeType.NormalEnemy ? lifeBlockPrefabType0 : lifeBlockPrefabType1;
        if (i < 0 || i >= sized.Count)
        {
            GameWorld.Current?.Log.Warning("No Block Found");
            return null;
        }
        return sized[i];
    }
}
