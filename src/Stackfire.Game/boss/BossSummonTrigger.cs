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
    /// <summary>The zone the player can walk into to summon a boss right now, if any: what the way-pointer points at.</summary>
    public static BossSummonTrigger? Armed =>
        armed != null && !armed.IsDestroyed && armed.World != null && armed.World == GameWorld.Current ? armed : null;

    // Only ever read through Armed: a zone of a game that has ended counts for no later game.
    private static BossSummonTrigger? armed;

    /// <summary>The glowing marks on the floor, shown only while the boss can be summoned.</summary>
    public GameObject? zoneMarks;

    public void OnSetLockedState()
    {
        GameObject.Layer = GameLayers.NEUTRAL;
        zoneMarks?.SetActive(false);
        if (armed == this)
            armed = null;
    }

    public void OnSetCanBeSummonedState()
    {
        GameObject.Layer = GameLayers.SUMMON_TRIGGER;
        zoneMarks?.SetActive(true);
        armed = this;
    }

    protected override void OnDestroy()
    {
        if (armed == this)
            armed = null;
    }

    // Fires once: the volume leaves the reporting layer at once.
    protected override void OnTriggerEnter(Collider other)
    {
        EventManager.BossStartedSummon();
        OnSetLockedState();
    }
}
