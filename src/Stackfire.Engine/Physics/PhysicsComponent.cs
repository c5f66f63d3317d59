using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>
/// What bodies and colliders share: a creation-order id that orders their contacts, joining the physics
/// world while enabled, and warnings about bad values that wait until there is a world to log them in.
/// </summary>
public abstract class PhysicsComponent : Behaviour
{
    private string? pendingWarningKey;
    private string? pendingWarning;

    // Bookkeeping of the physics world, valid while registered.
    internal int Id = -1;
    internal PhysicsWorld? physics;
    internal bool registered;

    // The id that orders this component's contacts: creation order, the same in every run.
    protected internal override void Awake()
    {
        var world = World;
        if (world != null && Id < 0)
            Id = PhysicsWorld.Of(world).NextId();
    }

    protected internal override void OnEnable()
    {
        var world = World;
        if (world == null)
            return;
        var p = PhysicsWorld.Of(world);
        if (pendingWarning != null)
        {
            p.WarnOnce(pendingWarningKey!, pendingWarning);
            pendingWarning = null;
        }
        RegisterWith(p);
    }

    protected internal override void OnDisable()
    {
        if (physics != null)
            UnregisterFrom(physics);
    }

    internal abstract void RegisterWith(PhysicsWorld p);

    internal abstract void UnregisterFrom(PhysicsWorld p);

    /// <summary>Warns once per kind of bad value; before the object is in a world, when it joins one.</summary>
    internal void ReportBadInput(string key, string message)
    {
        var world = IsAttached ? World : null;
        var p = physics ?? (world == null ? null : PhysicsWorld.Of(world));
        if (p != null)
        {
            p.WarnOnce(key, message);
            return;
        }
        pendingWarningKey = key;
        pendingWarning = message;
    }
}
