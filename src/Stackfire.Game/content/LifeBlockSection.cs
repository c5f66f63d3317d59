using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Content;

/// <summary>
/// game.json's "lifeBlocks": one entry per block type, { "type", "color", "labelColor"? }, each giving
/// the block's template in the enemy size and in the boss size. Every type a foe column uses must be
/// listed, so a missing block is a content error rather than a warning at every spawn.
/// </summary>
public static class LifeBlockSection
{
    public const string FIELD = "lifeBlocks";

    public static LifeBlockPrefabTemplate Read(JsonCursor? section)
    {
        var table = new LifeBlockPrefabTemplate();
        if (section == null)
            return table;
        foreach (var entry in section.Value.Items())
        {
            entry.AllowOnly("type", "color", "labelColor");
            var typeCursor = entry.Field("type");
            var type = typeCursor.AsEnum<LifeBlockType>();
            if (table.lifeBlockTypes.Contains(type))
                throw typeCursor.Error($"life block type \"{type}\" is listed twice");
            var color = entry.Field("color").AsColor();
            var labelColor = entry.ReadColor("labelColor", Color.White);
            table.lifeBlockTypes.Add(type);
            table.lifeBlockPrefabType0.Add(Build(type, LifeBlockFoeType.NormalEnemy, color, labelColor));
            table.lifeBlockPrefabType1.Add(Build(type, LifeBlockFoeType.Boss, color, labelColor));
        }
        return table;
    }

    /// <summary>Fails naming the first foe template whose column uses a type the table lacks.</summary>
    public static void CheckCovers(LifeBlockPrefabTemplate table, IReadOnlyDictionary<string, Prefab> templates, JsonCursor game)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (name, prefab) in templates.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            var group = prefab.Template.GetComponent<FoeBaseController>();
            if (group == null)
                continue;
            foreach (var unit in group.foeHandlers)
            {
                foreach (var block in unit.lifeBlocks)
                {
                    if (table.lifeBlockTypes.Contains(block.lifeBlockType))
                        continue;
                    var at = game.Has(FIELD) ? game.Field(FIELD) : game;
                    throw at.Error($"no life block of type \"{block.lifeBlockType}\", which foe template '{name}' uses");
                }
            }
        }
    }

    private static Prefab Build(LifeBlockType type, LifeBlockFoeType size, Color color, Color labelColor) =>
        new LifeBlockTemplate { Type = type, FoeType = size, Color = color, LabelColor = labelColor }.BuildPrefab();
}
