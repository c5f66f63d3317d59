using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Foes;

/// <summary>
/// The root of a foe group: turns its authored units into live ones, numbers them, and keeps the
/// per-unit snapshot lists that the gameplay pipeline reads. The snapshot lists are refreshed in place,
/// so a caller that keeps one copies it.
/// </summary>
public class FoeBaseController : Behaviour, IGroupEmoji
{
    public LifeBlockPrefabTemplate? lifeBlockPrefabTemplate;
    public LifeBlockFoeType lifeBlockFoeType;
    public List<FoeBaseHandler> foeHandlers = new();
    public List<Transform> foeTransforms = new();
    public List<FoeInfo> foeInfo = new();
    public List<int> foeIdInfo = new();
    public List<bool> foeActiveInfo = new();
    public List<FoeIdPos> foeIdPosInfo = new();

    /// <summary>
    /// The group's frame step, whatever the session state: every unit chases and turns towards the
    /// player; inactive units ignore both, and the game clock decides whether anything moves.
    /// </summary>
    protected void ChaseThePlayer()
    {
        // Without a player there is nothing to chase; asking for one would make an empty player.
        if (!PlayerController.Exist)
            return;
        var target = PlayerController.Instance.OnGetPlayerPosition();
        for (int i = 0; i < foeHandlers.Count; i++)
        {
            foeHandlers[i].OnMoveFoeToTarget(target);
            foeHandlers[i].OnRotateFoeToTarget(target);
        }
    }

    /// <summary>Makes the group live right after it is spawned; every unit stays inactive and unnumbered.</summary>
    public void OnCreated(LifeBlockPrefabTemplate? lifeBlockPrefabTemplate, LifeBlockFoeType blockFoeType, FoeType foeType)
    {
        this.lifeBlockPrefabTemplate = lifeBlockPrefabTemplate;
        var blocks = SpawnAndStoreFoe(blockFoeType, foeType);
        InitializeFoeComponents(blocks, blockFoeType);
        lifeBlockFoeType = blockFoeType;
        PrepareMiscVariables();
    }

    private List<List<LifeBlockComponent>> SpawnAndStoreFoe(LifeBlockFoeType blockFoeType, FoeType foeType)
    {
        foeTransforms = new List<Transform>(foeHandlers.Count);
        var blocks = new List<List<LifeBlockComponent>>(foeHandlers.Count);
        for (int i = 0; i < foeHandlers.Count; i++)
        {
            var unit = foeHandlers[i];
            foeTransforms.Add(unit.Transform);
            blocks.Add(unit.OnCreated(this, blockFoeType, foeType));
            unit.OnCreated();
        }
        return blocks;
    }

    private void InitializeFoeComponents(List<List<LifeBlockComponent>> blocks, LifeBlockFoeType blockFoeType)
    {
        for (int i = 0; i < foeHandlers.Count; i++)
        {
            var unitBlocks = blocks[i];
            var info = new List<(Prefab? prefab, float health)>(unitBlocks.Count);
            foreach (var block in unitBlocks)
            {
                var prefab = lifeBlockPrefabTemplate?.OnRetrieveLifeBlockPrefab(block.lifeBlockType, blockFoeType);
                info.Add((prefab, RetrieveHealthPointsFromLifeBlockType(block.lifeBlockType)));
            }
            foeHandlers[i].OnInitializeFoeComponents(info);
        }
    }

    private void PrepareMiscVariables()
    {
        foreach (var unit in foeHandlers)
        {
            foeInfo.Add(unit.OnRetrieveSelfInfo());
            foeIdInfo.Add(unit.id);
            foeActiveInfo.Add(unit.isActivated);
            foeIdPosInfo.Add(unit.OnRetrieveSelfIdInfo());
        }
    }

    /// <summary>Unit i gets the id <paramref name="prevIdCounter"/> + i; returns the number of units.</summary>
    public int OnSetFoeId(int prevIdCounter, bool activate)
    {
        for (int i = 0; i < foeHandlers.Count; i++)
            foeHandlers[i].OnInitializeStats(prevIdCounter + i, activate);
        return foeHandlers.Count;
    }

    protected void OnSetFoeActiveState(bool active)
    {
        foreach (var unit in foeHandlers)
            unit.OnSetFoeActiveState(active);
    }

    public List<FoeInfo> OnRetrieveFoeInfo()
    {
        for (int i = 0; i < foeHandlers.Count && i < foeInfo.Count; i++)
            foeInfo[i] = foeHandlers[i].OnRetrieveSelfInfo();
        return foeInfo;
    }

    public List<int> OnRetrieveFoeId()
    {
        for (int i = 0; i < foeHandlers.Count && i < foeIdInfo.Count; i++)
            foeIdInfo[i] = foeHandlers[i].id;
        return foeIdInfo;
    }

    public List<bool> OnRetrieveFoeActiveInfo()
    {
        for (int i = 0; i < foeHandlers.Count && i < foeActiveInfo.Count; i++)
            foeActiveInfo[i] = foeHandlers[i].isActivated;
        return foeActiveInfo;
    }

    public List<FoeIdPos> OnRetrieveFoeIdPosInfo()
    {
        for (int i = 0; i < foeHandlers.Count && i < foeIdPosInfo.Count; i++)
            foeIdPosInfo[i] = foeHandlers[i].OnRetrieveSelfIdInfo();
        return foeIdPosInfo;
    }

    /// <summary>Stores the mood on every unit bearing the id; no bubble is shown this way.</summary>
    public virtual void OnSetFoeEmojiState(int foeId, EmojiState foeEmojiInfo)
    {
        foreach (var unit in foeHandlers)
        {
            if (unit.id == foeId)
                unit.OnSetFoeEmojiState(foeEmojiInfo);
        }
    }

    public virtual void OnSetFoeEmojiState(List<FoeEmoji> foesEmojiInfo)
    {
        ArgumentNullException.ThrowIfNull(foesEmojiInfo);
        foreach (var unit in foeHandlers)
        {
            foreach (var entry in foesEmojiInfo)
            {
                if (entry.id == unit.id)
                    unit.OnSetFoeEmojiState(entry.state);
            }
        }
    }

    /// <summary>Damages the unit at <paramref name="index"/>; the enemy and boss groups take an id instead.</summary>
    public virtual void OnFoeHitByBullet(int index, int dmgAmt)
    {
        if ((uint)index >= (uint)foeHandlers.Count)
            return;
        var unit = foeHandlers[index];
        bool dead = unit.OnReduceHealth(dmgAmt);
        unit.SetAnimation(dead ? AnimationMode.death : AnimationMode.gotHit);
    }

    /// <summary>Fills the unit list from the direct children, in child order.</summary>
    public void AssignChildren()
    {
        foeHandlers = new List<FoeBaseHandler>();
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var unit = GameObject.GetChild(i).GetComponent<FoeBaseHandler>();
            if (unit != null)
                foeHandlers.Add(unit);
        }
    }

    /// <summary>Health of a fresh block of the type.</summary>
    public static float RetrieveHealthPointsFromLifeBlockType(LifeBlockType lifeBlockType) => LifeBlockHealth.Of(lifeBlockType);
}
