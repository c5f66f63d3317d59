using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>The registry of one kind of foe group for the current session, in registration order.</summary>
public class FoeManager : Behaviour
{
    /// <summary>Absent until the first registration; absent counts as empty everywhere.</summary>
    public List<FoeBaseController>? foeControllers;

    public void OnCreated(FoeBaseController foeController)
    {
        ArgumentNullException.ThrowIfNull(foeController);
        (foeControllers ??= new List<FoeBaseController>()).Add(foeController);
    }

    /// <summary>Empties the registry; a registry never filled stays absent.</summary>
    public void OnReset()
    {
        if (foeControllers != null)
            foeControllers = new List<FoeBaseController>();
    }

    /// <summary>A new list: every group's units in registration order.</summary>
    public List<FoeInfo> OnRetrieveFoeInfo() => OnRetrieveFoeInfo(new List<FoeInfo>());

    /// <summary>The same, written over <paramref name="into"/>: the pipeline keeps one list and refills it every frame.</summary>
    public List<FoeInfo> OnRetrieveFoeInfo(List<FoeInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (foeControllers == null)
            return into;
        for (int c = 0; c < foeControllers.Count; c++)
        {
            var units = foeControllers[c].OnRetrieveFoeInfo();
            for (int i = 0; i < units.Count; i++)
                into.Add(units[i]);
        }
        return into;
    }

    /// <summary>Routes the hit to the first group holding the id; an id no group holds is ignored.</summary>
    public void OnFoeHitByBullet(int id, int dmgAmt)
    {
        if (foeControllers == null)
            return;
        foreach (var controller in foeControllers)
        {
            if (controller.OnRetrieveFoeId().Contains(id))
            {
                controller.OnFoeHitByBullet(id, dmgAmt);
                return;
            }
        }
    }
}
