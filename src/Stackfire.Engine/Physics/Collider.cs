using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>A physics shape on an object; a trigger reports overlaps and pushes nothing.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
