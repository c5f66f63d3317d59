using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Level;

namespace Stackfire.Headless;

/// <summary>
/// What the pilot looks for all over the scene: every lava (as the world's FindAll lists it) and the first
/// summon area and barrier (as its FindFirst picks them). One walk finds all three, and the answer is kept
/// while the scene's structure stays the same, as it does in most frames: the walks were most of a look.
/// </summary>
public sealed class PilotSceneScan
{
    private const int CAPACITY = 256;

    private readonly List<LavaController> lava = new(CAPACITY);
    private World? scanned;
    private int scannedVersion;

    public IReadOnlyList<LavaController> Lava => lava;

    public BossSummonTrigger? SummonTrigger { get; private set; }

    public BossBarrierAnimator? Barrier { get; private set; }

    public void Refresh(World world)
    {
        if (world == scanned && world.StructureVersion == scannedVersion)
            return;
        scanned = world;
        scannedVersion = world.StructureVersion;
        lava.Clear();
        SummonTrigger = null;
        Barrier = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Scan(roots[i], insideDestroyed: false);
    }

    private void Scan(GameObject go, bool insideDestroyed)
    {
        if (!go.ActiveInHierarchy)
            return;
        // The first-of-a-kind search passes over a destroyed object and all below it; the list keeps them.
        bool firsts = !insideDestroyed && !go.IsDestroyed;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            if (c is LavaController l)
                lava.Add(l);
            else if (firsts && SummonTrigger == null && c is BossSummonTrigger trigger && trigger.Enabled)
                SummonTrigger = trigger;
            else if (firsts && Barrier == null && c is BossBarrierAnimator barrier && barrier.Enabled)
                Barrier = barrier;
        }
        for (int i = 0; i < go.ChildCount; i++)
            Scan(go.GetChild(i), !firsts);
    }
}
