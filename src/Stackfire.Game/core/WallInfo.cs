namespace Stackfire.Game.Core;

/// <summary>One qube wall in a frame's snapshot; the wall index is its place in the session's wall list.</summary>
public sealed class WallInfo
{
    public int wallIndex;
    public List<ColumnInfo> columns;

    public WallInfo(int wallIndex, List<ColumnInfo> columns)
    {
        this.wallIndex = wallIndex;
        this.columns = columns;
    }
}
