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
    public List<FoeInfo> OnRetrieveFoeInfo()
    {
        var all = new List<FoeInfo>();
        if (foeControllers == null)
            return all;
        foreach (var controller in foeControllers)
            all.AddRange(controller.OnRetrieveFoeInfo());
        return all;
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
