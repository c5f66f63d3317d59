using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Boss;

/// <summary>
/// The volume the player walks into to summon the boss. Its state is its physics layer alone: the layer
/// table lets the player's entry through only while it is on the summon trigger layer.
/// </summary>
public sealed class BossSummonTrigger : Behaviour
{
    public void OnSetLockedState() => GameObject.Layer = GameLayers.NEUTRAL;

    public void OnSetCanBeSummonedState() => GameObject.Layer = GameLayers.SUMMON_TRIGGER;

    // Fires once: the volume leaves the reporting layer at once.
    protected override void OnTriggerEnter(Collider other)
    {
        EventManager.BossStartedSummon();
        OnSetLockedState();
    }
}
