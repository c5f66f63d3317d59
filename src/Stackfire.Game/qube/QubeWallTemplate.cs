using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Qube;

/// <summary>
/// A qube wall's object template. The root carries the controller; each column is a direct child at
/// its x offset on the qube column layer, with a solid box over its standing blocks and its blocks as
/// direct children, one unit apart from the column's base up (a knock-out slides the rest by one unit).
/// </summary>
public sealed record QubeWallTemplate
{
    public const float BLOCK_SPACING = QubeBlockColumnHandler.SHIFT_DISTANCE;
    public const int MAX_BLOCKS_PER_COLUMN = 20;

    /// <summary>One entry per column: its x offset from the wall's origin and how many blocks it has.</summary>
    public IReadOnlyList<QubeWallColumn> Columns { get; init; } = Array.Empty<QubeWallColumn>();

    /// <summary>Edge length of a block; more than the spacing would overlap its neighbours.</summary>
    public float BlockSize { get; init; } = 0.95f;

    public Color BlockColor { get; init; } = new(150, 120, 220);

    /// <summary>Depth of a column's solid box along the wall's z axis.</summary>
    public float ColumnDepth { get; init; } = 1f;

    public Prefab BuildPrefab(string name)
    {
        Validate();
        var columns = Columns.ToArray();
        float blockSize = BlockSize;
        float depth = ColumnDepth;
        var color = BlockColor;
        return new Prefab(name, root => Build(root, columns, blockSize, depth, color));
    }

    /// <summary>Throws with the field's name when the values cannot make a working wall.</summary>
    public void Validate()
    {
        if (Columns.Count == 0)
            throw new ArgumentException("A qube wall needs at least one column.", nameof(Columns));
        for (int i = 0; i < Columns.Count; i++)
        {
            var c = Columns[i];
            if (!float.IsFinite(c.X))
                throw new ArgumentException($"Column {i} of a qube wall needs a number for its x offset, not {c.X}.", nameof(Columns));
            if (c.Blocks < 1 || c.Blocks > MAX_BLOCKS_PER_COLUMN)
                throw new ArgumentException($"Column {i} of a qube wall needs 1 to {MAX_BLOCKS_PER_COLUMN} blocks, not {c.Blocks}.", nameof(Columns));
        }
        if (!(BlockSize > 0f) || BlockSize > BLOCK_SPACING)
            throw new ArgumentException($"A qube block's size must be above 0 and at most {BLOCK_SPACING}, not {BlockSize}.", nameof(BlockSize));
        if (!(ColumnDepth > 0f) || !float.IsFinite(ColumnDepth))
            throw new ArgumentException($"A qube wall's column depth must be a positive number, not {ColumnDepth}.", nameof(ColumnDepth));
    }

    private static void Build(GameObject root, QubeWallColumn[] columns, float blockSize, float depth, Color color)
    {
        root.Layer = GameLayers.QUBE_COLUMN;
        var controller = root.AddComponent<QubeBlockController>();
        for (int i = 0; i < columns.Length; i++)
        {
            var column = root.CreateChild($"Column {i}");
            column.Layer = GameLayers.QUBE_COLUMN;
            column.Transform.LocalPosition = new Vec3(columns[i].X, 0f, 0f);
            var box = column.AddComponent<BoxCollider>();
            box.Size = new Vec3(BLOCK_SPACING, columns[i].Blocks * BLOCK_SPACING, depth);
            box.Center = new Vec3(0f, columns[i].Blocks * BLOCK_SPACING * 0.5f, 0f);
            var handler = column.AddComponent<QubeBlockColumnHandler>();
            handler.qubeBlockHolderTransform = column.Transform;
            handler.columnCollider = box;
            for (int b = 0; b < columns[i].Blocks; b++)
            {
                var block = column.CreateChild($"Qube {b}");
                block.Layer = GameLayers.QUBE_COLUMN;
                block.Transform.LocalPosition = new Vec3(0f, (b + 0.5f) * BLOCK_SPACING, 0f);
                var shape = block.AddComponent<ShapeRenderer>();
                shape.Shape = MeshKind.Box;
                shape.Color = color;
                shape.Size = new Vec3(blockSize);
            }
            handler.AssignChildren();
            controller.qubeBlockColumnHandlers.Add(handler);
        }
    }
}
