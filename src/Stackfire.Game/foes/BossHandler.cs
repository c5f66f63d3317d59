using Stackfire.Game.Boss;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

public sealed class BossHandler : FoeBaseHandler
{
    /// <summary>The ring of defense blocks around this unit; authored.</summary>
    public DefenseBlockController? defenseBlockController;

    public override void OnCreated()
    {
        GameObject.Layer = GameLayers.BOSS;
    }

    /// <summary>Makes this unit's ring around it and hands it to the gameplay pipeline; with several units the last one's ring is used.</summary>
    public void SpawnAndStoreDefenseBlocks(DefenseBlockPrefabTemplate? defenseBlockPrefabTemplate)
    {
        if (defenseBlockController == null)
            return;
        defenseBlockController.OnCreated(this, defenseBlockPrefabTemplate, DefenseBlockFoeType.Boss);
        GameManager.Instance.OnSetDefenseBlockController(defenseBlockController);
    }
}
