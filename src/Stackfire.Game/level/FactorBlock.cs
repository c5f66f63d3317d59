using System.Collections;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Level;

/// <summary>
/// Guards a factor block against being taken twice. The block's tag is its factor string; while it is
/// held or waiting to become a pick-up again it lies on the neutral layer, which the player ignores.
/// </summary>
public sealed class FactorBlock : Behaviour
{
    public bool alreadyLooted;

    /// <summary>Claims the block. True when it was already claimed (nothing changes).</summary>
    public bool OnSetLooted()
    {
        if (alreadyLooted)
            return true;
        alreadyLooted = true;
        GameObject.Layer = GameLayers.NEUTRAL;
        return false;
    }

    /// <summary>Gives the block back to the field one second from now; returns its factor string at once.</summary>
    public string OnDelayedResetLooted()
    {
        StartRoutine(ResetLootedAfterDelay());
        return Tag;
    }

    private IEnumerator ResetLootedAfterDelay()
    {
        yield return GlobalManager.oneSeconds;
        alreadyLooted = false;
        GameObject.Layer = GameLayers.PICKUP;
    }
}
