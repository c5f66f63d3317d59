using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Qube;

/// <summary>
/// One qube wall. Its columns are not built yet, so its block snapshot is empty and no bullet can
/// reach one of its blocks.
/// </summary>
public sealed class QubeBlockController : Behaviour
{
    /// <summary>One entry per column; the gameplay pipeline hands these to the damage resolver.</summary>
    public List<ColumnInfo> qubeBlocksCompleteInfo = new();

    public void OnCreated()
    {
        qubeBlocksCompleteInfo = new List<ColumnInfo>();
    }

    /// <param name="k">Column position.</param>
    /// <param name="l">Block index in that column.</param>
    public void OnQubeBlockHitByBullet(int k, int l)
    {
    }
}
