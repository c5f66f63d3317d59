using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Level;

namespace Stackfire.Headless;

/// <summary>
/// The things of a level the pilot looks for by kind (its lava, the boss's summon area and barrier), found
/// once when the level is built, hidden ones too, instead of searching the whole scene in every view. Each
/// view still takes only those showing then, first in the scene's order, as a search would find them.
/// </summary>
public sealed class PilotLandmarks
{
    private readonly List<LavaController> lava = new(16);
    private readonly List<BossSummonTrigger> triggers = new(4);
    private readonly List<BossBarrierAnimator> barriers = new(4);

    /// <summary>The level's lava, hidden or showing, in the scene's order.</summary>
    public IReadOnlyList<LavaController> Lava => lava;

    public void Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lava.Clear();
        triggers.Clear();
        barriers.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(lava, includeInactive: true);
            roots[i].GetComponentsInChildren(triggers, includeInactive: true);
            roots[i].GetComponentsInChildren(barriers, includeInactive: true);
        }
    }

    public BossSummonTrigger? SummonTrigger => FirstShowing(triggers);

    public BossBarrierAnimator? Barrier => FirstShowing(barriers);

    /// <summary>Still in the scene and showing: on an active object, not destroyed.</summary>
    public static bool Showing(Component c) => !c.IsDestroyed && c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    private static T? FirstShowing<T>(List<T> found) where T : Behaviour
    {
        for (int i = 0; i < found.Count; i++)
        {
            if (Showing(found[i]) && found[i].Enabled)
                return found[i];
        }
        return null;
    }
}
