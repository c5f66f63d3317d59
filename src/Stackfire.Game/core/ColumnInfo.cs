namespace Stackfire.Game.Core;

/// <summary>
/// One column of blocks. The owning wall or ring keeps this object and refreshes its block list in
/// place, so a snapshot that holds it sees the column as it is now.
/// </summary>
public sealed class ColumnInfo
{
    public int columnIndex;
    public List<ActivePoint> blocks;

    public ColumnInfo(int columnIndex, List<ActivePoint> blocks)
    {
        this.columnIndex = columnIndex;
        this.blocks = blocks;
    }

    public ColumnInfo(int columnIndex)
        : this(columnIndex, new List<ActivePoint>())
    {
    }
}
