using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Qube;

/// <summary>
/// One qube wall: its columns and the cached snapshot of their blocks that the gameplay pipeline hands
/// to the damage resolver. The snapshot is refreshed in place, only on a knock-out and when a slide ends;
/// the damage resolver copies what it tests at the start of its pass, so a knock-out during the pass
/// changes nothing for the rest of that frame.
/// </summary>
public sealed class QubeBlockController : Behaviour
{
    /// <summary>The wall's columns, in the authored order.</summary>
    public List<QubeBlockColumnHandler> qubeBlockColumnHandlers = new();

    /// <summary>One entry per column; entry i is column i.</summary>
    public List<ColumnInfo> qubeBlocksCompleteInfo = new();

    /// <summary>Called once right after the wall is spawned.</summary>
    public void OnCreated()
    {
        qubeBlocksCompleteInfo = new List<ColumnInfo>(qubeBlockColumnHandlers.Count);
        for (int i = 0; i < qubeBlockColumnHandlers.Count; i++)
        {
            var blocks = qubeBlockColumnHandlers[i].OnCreated(this);
            qubeBlocksCompleteInfo.Add(new ColumnInfo(i, new List<ActivePoint>(blocks)));
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < qubeBlockColumnHandlers.Count; i++)
            qubeBlockColumnHandlers[i].OnUpdate();
    }

    public List<ColumnInfo> OnRetrieveQubeBlockInfo() => qubeBlocksCompleteInfo;

    /// <summary>
    /// Block <paramref name="k"/> of column <paramref name="j"/> was hit. The indices come from this frame's
    /// snapshot; a pair that names no block (a wall rebuilt under a stale report) is ignored.
    /// </summary>
    public void OnQubeBlockHitByBullet(int j, int k)
    {
        if ((uint)j >= (uint)qubeBlockColumnHandlers.Count)
            return;
        var column = qubeBlockColumnHandlers[j];
        if ((uint)k >= (uint)column.qubeBlockChildrenTransforms.Count || k >= column.qubeBlockIsActive.Count)
            return;
        column.OnQubeBlockHitByBullet(k);
        UpdateQubeBlockCompleteInfo();
    }

    /// <summary>A column's slide has ended: the snapshot takes the blocks' new positions.</summary>
    public void OnUpdateQubeBlockCompleteInfo() => UpdateQubeBlockCompleteInfo();

    /// <summary>Every column's entry is refreshed in place: the entries and their block lists stay the same objects.</summary>
    public void UpdateQubeBlockCompleteInfo()
    {
        for (int i = 0; i < qubeBlockColumnHandlers.Count; i++)
        {
            if (i == qubeBlocksCompleteInfo.Count)
                qubeBlocksCompleteInfo.Add(new ColumnInfo(i));
            var info = qubeBlocksCompleteInfo[i];
            info.columnIndex = i;
            qubeBlockColumnHandlers[i].OnRetrieveQubeBlockInfo(info.blocks);
        }
    }

    /// <summary>Authoring aid: the wall's columns are the direct children that carry a column handler, in sibling order.</summary>
    public void AssignColumnHandlers()
    {
        qubeBlockColumnHandlers.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var column = Transform.GetChild(i).GameObject.GetComponent<QubeBlockColumnHandler>();
            if (column != null)
                qubeBlockColumnHandlers.Add(column);
        }
    }
}
