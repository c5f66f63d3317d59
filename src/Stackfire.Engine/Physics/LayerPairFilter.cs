using Jitter2.Collision;

namespace Stackfire.Engine.Physics;

/// <summary>
/// Asked by the simulation every step for every pair of shapes whose boxes overlap, so a layer or trigger
/// change counts from the next step on. Triggers never reach the solver: their overlaps are our own queries.
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsLayers layers;

    public LayerPairFilter(PhysicsLayers layers) => this.layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return false;
        return Solid(a.Owner, b.Owner, layers);
    }

    public static bool Solid(Collider a, Collider b, PhysicsLayers layers) =>
        !a.seenTrigger && !b.seenTrigger && layers.Reports(a.seenLayer, b.seenLayer);
}
