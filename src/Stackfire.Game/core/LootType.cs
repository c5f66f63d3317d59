namespace Stackfire.Game.Core;

/// <summary>Only cash loot is pooled; the type is carried along but chooses nothing.</summary>
public enum LootType
{
    cashLoot = 0,
    gemLoot = 1,
}
