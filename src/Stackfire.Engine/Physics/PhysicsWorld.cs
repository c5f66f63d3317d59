using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stackfire.Engine.Scene;
using JWorld = Jitter2.World;
using World = Stackfire.Engine.Scene.World;

namespace Stackfire.Engine.Physics;

/// <summary>
/// The physics service of a world: a deterministic, single-threaded Jitter2 simulation stepped inside each
/// fixed step, after the behaviours' physics-step hooks. Before the step, objects drive their kinematic and
/// static bodies; after it, dynamic bodies write their poses back and the contact hooks run. Made on demand
/// by the first collider or body: <see cref="Of"/>.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    public static readonly Vec3 DEFAULT_GRAVITY = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body whose object jumped farther than this in one step is placed, not driven there.</summary>
    public const float KINEMATIC_TELEPORT_DISTANCE = 5f;

    private readonly World scene;
    private readonly JWorld simulation;
    // Room for a busy level's bodies, colliders and contacts from the start: none of these grows in play.
    private const int BODY_CAPACITY = 1024;
    private const int COLLIDER_CAPACITY = 2048;
    private const int CONTACT_CAPACITY = 512;

    private readonly List<Rigidbody> bodies = new(BODY_CAPACITY);
    private readonly List<Collider> colliders = new(COLLIDER_CAPACITY);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(COLLIDER_CAPACITY);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Action<Arbiter> onBeginCollide;
    private int nextId;
    private bool attachmentsDirty;
    private bool disposed;

    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        scene = world;
        simulation = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = DEFAULT_GRAVITY,
        };
        simulation.BroadPhaseFilter = new LayerPairFilter(Layers);
        PairTable.Shrink(simulation, world.Log);
        onBeginCollide = OnBeginCollide;
        rayPre = RayPre;
        seenLayersVersion = Layers.Version;
    }

    /// <summary>The physics world of <paramref name="world"/>, made and registered on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static w => new PhysicsWorld(w));
    }

    /// <summary>The one layer matrix of this world.</summary>
    public PhysicsLayers Layers { get; } = new();

    public Vec3 Gravity
    {
        get => simulation.Gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                WarnOnce("PhysicsWorld.Gravity", $"Gravity {value} is not a number; keeping {Gravity}.");
                return;
            }
            simulation.Gravity = value;
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal JWorld Simulation => simulation;

    internal World Scene => scene;

    public void FixedStep(World world, float dt)
    {
        if (disposed || !(dt > 0f))
            return;
        SyncBeforeStep(dt);
        simulation.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        CollectContacts();
        DispatchContacts();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var c in colliders)
            Forget(c);
        foreach (var rb in bodies)
            Forget(rb);
        colliders.Clear();
        bodies.Clear();
        shapeOwners.Clear();
        previous.Clear();
        current.Clear();
        simulation.Dispose();
    }

    // ---- registration, from the components' enable and disable hooks ----

    internal void Register(Collider c)
    {
        if (disposed || c.registered)
            return;
        if (c.Id < 0)
            c.Id = nextId++;
        // A shape kept from another world is not this world's to reuse; one kept here waits for the attach,
        // which makes a new one if the collider's size changed meanwhile.
        if (c.physics != this)
        {
            c.spareShape = null;
            c.geometryDirty = true;
        }
        c.physics = this;
        c.registered = true;
        c.seenLayer = c.GameObject.Layer;
        c.seenTrigger = c.IsTrigger;
        InsertById(colliders, c, c.Id);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
            return;
        Detach(c);
        // Put out of play before it ever took part (a pool made with the level): its shape is made now, so
        // the step that lets it out makes nothing.
        if (c.spareShape == null && c.geometryDirty && !disposed)
        {
            var scale = c.Transform.LossyScale;
            if (PhysicsMath.IsFinite(scale))
            {
                c.spareShape = new ColliderShape(c, c.CreateShape(scale), JVector.Zero, JMatrix.Identity);
                c.seenScale = scale;
                c.geometryDirty = false;
            }
        }
        c.registered = false;
        RemoveById(colliders, c, c.Id);
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.registered)
            return;
        var list = rb.GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Rigidbody other && other != rb && other.registered)
            {
                WarnOnce("Rigidbody.Second", $"{rb.GameObject.Name} already has a body; the second one is ignored.");
                return;
            }
        }
        if (rb.Id < 0)
            rb.Id = nextId++;
        if (rb.physics != this)
            rb.parkedBody = null;
        rb.physics = this;
        rb.registered = true;
        rb.settingsDirty = true;
        rb.massDirty = true;
        rb.velocityDirty = true;
        InsertById(bodies, rb, rb.Id);
        attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered)
            return;
        var body = rb.body is { IsValid: true } valid ? valid : null;
        // Its colliders find their new place (an ancestor's body, or static) at the next step.
        for (int i = 0; i < rb.attached.Count; i++)
        {
            var c = rb.attached[i];
            if (c.shape != null)
            {
                shapeOwners.Remove(c.shape.ShapeId);
                body?.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.spareShape = c.shape;
            }
            c.shape = null;
            c.owner = null;
        }
        rb.attached.Clear();
        if (body != null)
        {
            body.MotionType = MotionType.Static;
            rb.parkedBody = body;
        }
        else if (rb.parkedBody == null && !disposed)
        {
            // Put out of play before it ever took part (a pool made with the level): its body is made now.
            rb.parkedBody = NewBody(rb);
            rb.parkedBody.MotionType = MotionType.Static;
        }
        rb.body = null;
        rb.registered = false;
        RemoveById(bodies, rb, rb.Id);
        attachmentsDirty = true;
    }

    internal void ReleaseParked(Rigidbody rb)
    {
        var parked = rb.parkedBody;
        rb.parkedBody = null;
        if (parked != null && parked.IsValid && !disposed)
            simulation.Remove(parked);
    }

    internal int NextId() => nextId++;

    private static void Forget(Collider c)
    {
        c.registered = false;
        c.shape = null;
        c.spareShape = null;
        c.owner = null;
        c.staticBody = null;
        c.physics = null;
    }

    private static void Forget(Rigidbody rb)
    {
        rb.registered = false;
        rb.body = null;
        rb.parkedBody = null;
        rb.attached.Clear();
        rb.physics = null;
    }

    // Kept in id order, so every walk over them is the same from run to run.
    private static void InsertById<T>(List<T> list, T item, int id) where T : Behaviour
    {
        int at = list.Count;
        while (at > 0 && IdOf(list[at - 1]) > id)
            at--;
        list.Insert(at, item);
    }

    private static void RemoveById<T>(List<T> list, T item, int id) where T : Behaviour
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int midId = IdOf(list[mid]);
            if (midId == id)
            {
                list.RemoveAt(mid);
                return;
            }
            if (midId < id)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        list.Remove(item);
    }

    private static int IdOf(Behaviour b) => b is Collider c ? c.Id : ((Rigidbody)b).Id;

    // ---- warnings ----

    /// <summary>Writes a warning the first time its key comes up, so a per-step fault does not flood the log.</summary>
    internal void WarnOnce(string key, string message)
    {
        if (warned.Add(key))
            scene.Log.Warning(message);
    }
}
