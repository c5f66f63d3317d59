using Stackfire.Engine.Scene;

namespace Stackfire.Game.Effects;

/// <summary>
/// Routes debris bursts to the effect kinds. The debris effect kinds are not part of the scene yet:
/// until they are, a request has nothing to burst and the per-frame advance has nothing in flight.
/// </summary>
public sealed class VfxManager : Behaviour
{
    public void OnCreated()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnTriggerVfx(VfxMode vfxMode, Vec3 pos)
    {
    }
}
