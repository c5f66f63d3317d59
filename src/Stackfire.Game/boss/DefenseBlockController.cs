using Stackfire.Engine.Mathx;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Boss;

/// <summary>
/// The ring of defense block columns around one boss unit. It is laid out once around the boss, sunk with
/// it and raised with it at the summoning, and takes damage only once the summoning has ended. The damage
/// resolver reads <see cref="defenseBlocksCompleteInfo"/>, which is refreshed in place.
/// </summary>
public sealed class DefenseBlockController : Behaviour
{
    private const float LAYOUT_HEIGHT = -50f;

    public List<DefenseBlockColumnHandler> defenseBlockColumnHandler = new();
    public DefenseBlockPositionSetStyle defenseBlockPositionSetStyle;
    public List<Transform> defenseBlockTransforms = new();
    public List<ColumnInfo> defenseBlocksCompleteInfo = new();
    public DefenseBlockFoeType blockFoeType;
    public DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate;
    public BossHandler? bossHandler;
    public bool isActivated;

    /// <summary>Makes the columns, lays them out around the boss and announces the ring; the summoner sinks it before this returns.</summary>
    public void OnCreated(BossHandler bossHandler, DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate, DefenseBlockFoeType blockFoeType)
    {
        ArgumentNullException.ThrowIfNull(bossHandler);
        this.bossHandler = bossHandler;
        this.defenseBlockPrefabTemplate = defenseBlockPrefabTemplate;
        this.blockFoeType = blockFoeType;
        defenseBlocksCompleteInfo = new List<ColumnInfo>(defenseBlockColumnHandler.Count);
        defenseBlockTransforms = new List<Transform>(defenseBlockColumnHandler.Count);
        for (int i = 0; i < defenseBlockColumnHandler.Count; i++)
        {
            var column = defenseBlockColumnHandler[i];
            // Every column is made in the boss size, whatever the ring was given.
            var info = column.OnCreated(bossHandler, this, defenseBlockPrefabTemplate, DefenseBlockFoeType.Boss);
            defenseBlocksCompleteInfo.Add(new ColumnInfo(i, new List<ActivePoint>(info)));
            defenseBlockTransforms.Add(column.Transform);
        }
        SetDefenseBlockToPositionStyle();
        UpdateDefenseBlockCompleteInfo();
        EventManager.DefenseBlockFinishedInstantiating(this);
    }

    protected override void Update()
    {
        for (int i = 0; i < defenseBlockColumnHandler.Count; i++)
            defenseBlockColumnHandler[i].OnUpdate();
    }

    /// <param name="j">Column index.</param>
    /// <param name="k">The block the bullet reached; the column's lowest standing block takes the hit anyway.</param>
    public void OnDefenseBlockHitByBullet(int j, int k, int dmgAmt)
    {
        if ((uint)j < (uint)defenseBlockColumnHandler.Count)
            defenseBlockColumnHandler[j].OnDefenseBlockStartHitByItem(dmgAmt);
        UpdateDefenseBlockCompleteInfo();
    }

    public void OnUpdateQubeBlockCompleteInfo() => UpdateDefenseBlockCompleteInfo();

    /// <summary>Refreshes every column's entry in place; the list, its entries and their block lists stay the same objects.</summary>
    public void UpdateDefenseBlockCompleteInfo()
    {
        for (int i = 0; i < defenseBlockColumnHandler.Count && i < defenseBlocksCompleteInfo.Count; i++)
        {
            var info = defenseBlocksCompleteInfo[i];
            info.columnIndex = i;
            defenseBlockColumnHandler[i].OnRetrieveDefenseBlockInfo(info.blocks);
        }
    }

    public int OnRetrieveDefenseBlockTotalCount() => defenseBlockColumnHandler.Count;

    public List<ColumnInfo> OnRetrieveDefenseBlockInfo() => defenseBlocksCompleteInfo;

    public List<Transform> OnRetrieveDefenseBlockTransforms() => defenseBlockTransforms;

    /// <summary>Sinks every column by 5 plus its full height, keeping x and z; returns the new local positions.</summary>
    public List<Vec3> OnSetDefenseBlocksTransformsToPreSummoning()
    {
        var positions = new List<Vec3>(defenseBlockColumnHandler.Count);
        foreach (var column in defenseBlockColumnHandler)
        {
            float interval = column.OnRetrieveDefenseBlockScale();
            var p = column.Transform.LocalPosition;
            var sunk = new Vec3(p.X, -interval * column.defenseBlockComponents.Count - 5f, p.Z);
            column.Transform.LocalPosition = sunk;
            positions.Add(sunk);
        }
        return positions;
    }

    public void OnSetActive() => isActivated = true;

    /// <summary>
    /// Column i turns to the style's angle step times i and stands that style's radius away from the boss
    /// along its own forward. The step does not depend on the column count.
    /// </summary>
    private void SetDefenseBlockToPositionStyle()
    {
        float step, radius;
        switch (defenseBlockPositionSetStyle)
        {
            case DefenseBlockPositionSetStyle.Square:
                step = 360f * 0.25f;
                radius = 3.5f;
                break;
            case DefenseBlockPositionSetStyle.Hexagon:
                step = 360f / 6f;
                radius = 5f;
                break;
            case DefenseBlockPositionSetStyle.Octagon:
                step = 360f / 9f;
                radius = 6.5f;
                break;
            default:
                return;
        }
        var b = bossHandler!.OnRetrieveSelfPositionInfo();
        for (int i = 0; i < defenseBlockColumnHandler.Count; i++)
        {
            var t = defenseBlockColumnHandler[i].Transform;
            t.Position = new Vec3(b.X, LAYOUT_HEIGHT, b.Z);
            t.LocalRotation = Euler.ToQuaternion(new Vec3(0f, i * step, 0f));
            t.Position += t.Forward * radius;
        }
    }
}
