using System.Collections;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Level;

/// <summary>
/// Guards a factor block against being taken twice. The block's tag is its factor string; while it is
/// held or waiting to become a pick-up again it lies on the neutral layer, which the player ignores.
/// </summary>
public sealed class FactorBlock : Behaviour
{
    public const float PICKUP_BOB = 0.2f;
    public const float PICKUP_GLOW = 0.7f;

    public bool alreadyLooted;

    /// <summary>Claims the block. True when it was already claimed (nothing changes).</summary>
    public bool OnSetLooted()
    {
        if (alreadyLooted)
            return true;
        alreadyLooted = true;
        GameObject.Layer = GameLayers.NEUTRAL;
        ShowAsPickup(false);
        return false;
    }

    /// <summary>Gives the block back to the field one second from now; returns its factor string at once.</summary>
    public string OnDelayedResetLooted()
    {
        StartRoutine(ResetLootedAfterDelay());
        return Tag;
    }

    /// <summary>
    /// Makes the block stand for <paramref name="factor"/>: its tag and the text on its faces. The block
    /// bank has no power blocks, so a saved power factor is built on an addition block and must carry
    /// its own factor, or losing the block would take away the wrong total.
    /// </summary>
    public void OnCarryFactor(string factor)
    {
        ArgumentNullException.ThrowIfNull(factor);
        GameObject.Tag = factor;
        var labels = new List<TextLabel3D>();
        GameObject.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels)
            label.Text = factor;
    }

    private IEnumerator ResetLootedAfterDelay()
    {
        yield return GlobalManager.oneSeconds;
        alreadyLooted = false;
        GameObject.Layer = GameLayers.PICKUP;
        ShowAsPickup(true);
    }

    /// <summary>Only a block lying on the field to be taken bobs and glows; one in a stack stands still.</summary>
    private void ShowAsPickup(bool show)
    {
        var look = GameObject.GetComponent<Highlight>();
        if (look != null)
            look.Visible = show;
    }
}
