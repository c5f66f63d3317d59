using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Qube;

namespace Stackfire.Game.Content;

/// <summary>
/// A "qubeWall" template: a wall described by its columns, each an x offset from the wall's origin and a
/// number of blocks stacked from the ground up.
/// </summary>
public static class QubeWallKind
{
    public const string NAME = "qubeWall";

    public static TemplateKind Kind { get; } = new(NAME, (t, ctx) => Build(t));

    private static Prefab Build(JsonCursor t)
    {
        t.AllowOnly("name", "kind", "color", "blockSize", "depth", "columns");
        var columnsCursor = t.Field("columns");
        if (columnsCursor.Count == 0)
            throw columnsCursor.Error("a qube wall needs at least one column");
        var columns = columnsCursor.Map(ReadColumn);
        var template = new QubeWallTemplate
        {
            Columns = columns,
            BlockColor = t.ReadColor("color", new Color(150, 120, 220)),
            BlockSize = t.OptionalField("blockSize")?.AsFloat(0.2f, QubeWallTemplate.BLOCK_SPACING) ?? 0.95f,
            ColumnDepth = t.OptionalField("depth")?.AsFloat(0.2f, 10f) ?? 1f,
        };
        return template.BuildPrefab(t.ReadString("name"));
    }

    private static QubeWallColumn ReadColumn(JsonCursor c)
    {
        c.AllowOnly("x", "blocks");
        return new QubeWallColumn(c.Field("x").AsFloat(-100f, 100f), c.Field("blocks").AsInt(1, QubeWallTemplate.MAX_BLOCKS_PER_COLUMN));
    }
}
