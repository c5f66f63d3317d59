using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>
/// A physics shape on an object. It moves with the nearest active <see cref="Rigidbody"/> on its object or
/// above it; with none it is static and follows its object's transform. A trigger reports overlaps and pushes
/// nothing. Its layer is its object's layer.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    public const float DEFAULT_FRICTION = 0.5f;

    // Jitter refuses shapes without volume; a collider scaled to nothing keeps this much.
    internal const float MIN_EXTENT = 1e-3f;

    private Vec3 center;
    private float friction = DEFAULT_FRICTION;
    private float restitution;
    private Collision? asCollision;

    // Bookkeeping of the physics world, valid while registered.
    internal ColliderShape? shape;
    // The shape last taken off a body, kept for the next attach while its size and scale stay as they were.
    internal ColliderShape? spareShape;
    internal Rigidbody? owner;
    internal RigidBody? staticBody;
    internal int seenVersion;
    internal int seenChain;
    internal int seenScaleChain;
    internal int seenLayer;
    internal bool seenTrigger;
    internal bool geometryDirty = true;
    internal Vec3 seenScale;
    internal Vec3 localPosition;
    internal Quat localRotation = Quat.Identity;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center
    {
        get => center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                ReportBadInput("Collider.Center", $"{this}: centre {value} is not a number; using (0, 0, 0).");
                value = Vec3.Zero;
            }
            center = value;
            geometryDirty = true;
        }
    }

    /// <summary>0 slides freely. Two colliders rub with the geometric mean of their frictions, so 0 on either side is frictionless.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                ReportBadInput("Collider.Friction", $"{this}: friction {value} is not usable; using {DEFAULT_FRICTION}.");
                value = DEFAULT_FRICTION;
            }
            friction = value;
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1; two colliders bounce with the larger of theirs.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!float.IsFinite(value))
            {
                ReportBadInput("Collider.Restitution", $"{this}: restitution {value} is not a number; using 0.");
                value = 0f;
            }
            restitution = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => owner ?? FindOwner();

    internal Collision AsCollision => asCollision ??= new Collision(this);

    internal override void RegisterWith(PhysicsWorld p) => p.Register(this);

    internal override void UnregisterFrom(PhysicsWorld p) => p.Unregister(this);

    /// <summary>The inner shape for the given object scale, at least <see cref="MIN_EXTENT"/> in every direction.</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 scale);

    /// <summary>Brings an inner shape made by <see cref="CreateShape"/> to the current size and scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape inner, Vec3 scale);

    /// <summary>The nearest registered body on this object or an ancestor.</summary>
    internal Rigidbody? FindOwner()
    {
        if (!IsAttached)
            return null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.registered)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>Size values may be set while a prefab is built, outside any world: the warning waits for one.</summary>

    /// <summary>A length the game set: a negative one is taken by its size, one that is not a number falls back.</summary>
    internal float Extent(float value, string key, string what, float fallback)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        float used = float.IsFinite(value) ? -value : fallback;
        ReportBadInput(key, $"{this}: {what} {value} is not usable; using {used}.");
        return used;
    }
}
