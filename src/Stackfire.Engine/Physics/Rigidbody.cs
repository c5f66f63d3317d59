using Jitter2.Dynamics;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>
/// Makes its object a physics body; the colliders on the object and below it (down to the next body) are
/// its shapes. A dynamic body is moved by the simulation and writes its pose back to the object. A kinematic
/// body follows its object's transform, driven by velocity so that it pushes what it meets.
/// One body per object.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    /// <summary>Speeds above this are clamped: the solver cannot keep up with them anyway.</summary>
    public const float MAX_SPEED = 1000f;

    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool continuousCollision;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vec3 velocity;
    private Vec3 angularVelocity;

    // Bookkeeping of the physics world, valid while registered.
    internal RigidBody? body;
    // Its simulation body while it is out of play: left in the world, static and without shapes, for its return.
    internal RigidBody? parkedBody;
    internal readonly List<Collider> attached = new();
    internal int seenVersion;
    internal bool atRest;
    internal bool velocityDirty;
    internal bool settingsDirty = true;
    internal bool massDirty = true;

    /// <summary>A kinematic body is not moved by forces or contacts; it follows its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            settingsDirty = true;
            massDirty = true;
            velocityDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            settingsDirty = true;
        }
    }

    /// <summary>Keeps a dynamic body from turning (a character capsule stays upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            settingsDirty = true;
        }
    }

    /// <summary>Sweeps fast small bodies so they do not pass through thin walls; it costs extra work per step.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            settingsDirty = true;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadInput("Rigidbody.Mass", $"{this}: mass {value} is not usable; keeping {mass}.");
                return;
            }
            mass = value;
            massDirty = true;
        }
    }

    /// <summary>Fraction of the linear velocity lost per physics step, 0 to 1; 0 keeps commanded speeds exact.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Damping(value, linearDamping, "Rigidbody.LinearDamping", "linear damping");
            settingsDirty = true;
        }
    }

    /// <summary>Fraction of the angular velocity lost per physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Damping(value, angularDamping, "Rigidbody.AngularDamping", "angular damping");
            settingsDirty = true;
        }
    }

    /// <summary>World-space velocity, applied at the next physics step. A kinematic body reports the speed it was driven at and ignores a set.</summary>
    public Vec3 Velocity
    {
        get => velocity;
        set
        {
            if (isKinematic)
            {
                ReportBadInput("Rigidbody.KinematicVelocity", $"{this}: a kinematic body follows its transform; the velocity set is ignored.");
                return;
            }
            if (!Speed(ref value, "Rigidbody.Velocity", "velocity"))
                return;
            velocity = value;
            velocityDirty = true;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (isKinematic)
            {
                ReportBadInput("Rigidbody.KinematicVelocity", $"{this}: a kinematic body follows its transform; the velocity set is ignored.");
                return;
            }
            if (!Speed(ref value, "Rigidbody.AngularVelocity", "angular velocity"))
                return;
            angularVelocity = value;
            velocityDirty = true;
        }
    }

    /// <summary>Adds to the velocity at once, whatever the mass; successive changes add up.</summary>
    public void AddVelocityChange(Vec3 change)
    {
        if (isKinematic)
            return;
        if (!PhysicsMath.IsFinite(change))
        {
            ReportBadInput("Rigidbody.AddVelocityChange", $"{this}: velocity change {change} is not a number; ignored.");
            return;
        }
        var v = velocity + change;
        if (!Speed(ref v, "Rigidbody.Velocity", "velocity"))
            return;
        velocity = v;
        velocityDirty = true;
    }

    internal override void RegisterWith(PhysicsWorld p) => p.Register(this);

    internal override void UnregisterFrom(PhysicsWorld p) => p.Unregister(this);

    // Gone for good: a body kept for its return would only weigh on the simulation.
    protected internal override void OnDestroy() => physics?.ReleaseParked(this);

    /// <summary>The simulation's results for this body after a step.</summary>
    internal void ReadBack(Vec3 v, Vec3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    internal MotionAxes Axes => freezeRotation && !isKinematic ? MotionAxes.Linear : MotionAxes.All;

    private bool Speed(ref Vec3 value, string key, string what)
    {
        if (!PhysicsMath.IsFinite(value))
        {
            ReportBadInput(key, $"{this}: {what} {value} is not a number; ignored.");
            return false;
        }
        float length = value.Length();
        if (length > MAX_SPEED || !float.IsFinite(length))
        {
            ReportBadInput(key + ".Max", $"{this}: {what} {value} is faster than {MAX_SPEED}; clamped.");
            // Scale down first: the length of a huge vector overflows.
            var a = PhysicsMath.Abs(value);
            value = Vec3.Normalize(value / MathF.Max(a.X, MathF.Max(a.Y, a.Z))) * MAX_SPEED;
        }
        return true;
    }

    private float Damping(float value, float keep, string key, string what)
    {
        if (float.IsFinite(value) && value >= 0f && value <= 1f)
            return value;
        float used = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : keep;
        ReportBadInput(key, $"{this}: {what} {value} is outside 0 to 1; using {used}.");
        return used;
    }
}
