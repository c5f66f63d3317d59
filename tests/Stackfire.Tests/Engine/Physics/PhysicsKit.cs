/*
 * Gives the physics tests their scene builders, stepping helpers and small behaviours. A test
 * calls Host with a callback that creates objects through Box, Sphere, Floor and Character, adds
 * Body where an object should move, and Record where contacts matter. StepPhysics then drives the
 * host frame by frame, while the behaviours act in FixedUpdate or note contact hooks. Afterwards
 * the test reads the recorder's journal and the driver's positions.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;

namespace Stackfire.Tests.Engine.Physics;

/// <summary>Writes every contact hook its object hears, with the physics step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries read "kind:name", for example "collision-enter:wall", in the order the hooks came;
    /// Count relies on this form.
    /// </summary>
    public List<string> Journal { get; } = new();

    /// <summary>
    /// Left unset, entries are filed under step 0; Record sets it.
    /// </summary>
    public Func<long>? StepSource { get; set; }

    /// <summary>
    /// Matches the kind as a prefix with its colon and the partner as a suffix with its colon, so
    /// "wall" does not match an object called "firewall". A null partner counts the kind for all
    /// partners.
    /// </summary>
    public int Count(string kind, string? other = null) =>
        Journal.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal) && (other == null || e.EndsWith(":" + other, StringComparison.Ordinal)));

    /// <summary>The steps in which a hook of this kind came, in order.</summary>
    public List<long> Steps(string kind) => steps.Where(s => s.Kind == kind).Select(s => s.Step).ToList();

    /// <summary>
    /// Grows in step with Journal, since Add writes to both; it holds the step numbers that the
    /// text entries leave out.
    /// </summary>
    private readonly List<(string Kind, long Step)> steps = new();

    private void Add(string kind, string other)
    {
        Journal.Add($"{kind}:{other}");
        steps.Add((kind, StepSource?.Invoke() ?? 0));
    }

    protected internal override void OnTriggerEnter(Collider other) => Add("trigger-enter", other.GameObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Add("trigger-stay", other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Add("trigger-exit", other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Add("collision-enter", collision.GameObject.Name);

    protected internal override void OnCollisionStay(Collision collision) => Add("collision-stay", collision.GameObject.Name);

    protected internal override void OnCollisionExit(Collision collision) => Add("collision-exit", collision.GameObject.Name);
}

/// <summary>Sets its body's velocity in every physics step, as the player's movement does.</summary>
internal sealed class VelocityDriver : Behaviour
{
    public Vec3 Velocity { get; set; }

    /// <summary>
    /// One entry per FixedUpdate, taken before that step is simulated, so the outcome of the last
    /// step is not in it.
    /// </summary>
    public List<Vec3> Positions { get; } = new();

    protected internal override void FixedUpdate()
    {
        Positions.Add(Transform.Position);
        // Replaces the whole vector, so a zero Y also wipes out whatever fall speed gravity added
        // since the last step. The object needs a Rigidbody.
        GetComponent<Rigidbody>()!.Velocity = Velocity;
    }
}

/// <summary>Moves its object by a fixed offset in every physics step, as the game moves foes and blades.</summary>
internal sealed class StepMover : Behaviour
{
    /// <summary>
    /// An offset per step and not a speed: 0.1 at 0.02 s a step amounts to 5 units per second.
    /// </summary>
    public Vec3 Step { get; set; }

    protected internal override void FixedUpdate() => Transform.Position += Step;
}

internal static class PhysicsKit
{
    /// <summary>
    /// On return the scene is loaded but no frame has run, so tests can still adjust bodies before
    /// the first step.
    /// </summary>
    public static HeadlessHost Host(Action<World> build)
    {
        var host = new HeadlessHost();
        host.LoadScene(build);
        return host;
    }

    public static PhysicsWorld Physics(this HeadlessHost host) => PhysicsWorld.Of(host.World);

    /// <summary>Steps whole frames until the physics world has taken at least this many more steps.</summary>
    public static void StepPhysics(this HeadlessHost host, int steps)
    {
        var physics = host.Physics();
        // A frame may hold several steps or none, so the loop watches the step count and can end a
        // little past the target. The world's time must be running, or the count never gets there.
        long until = physics.StepCount + steps;
        while (physics.StepCount < until)
            host.Step();
    }

    public static ContactRecorder Record(this GameObject go, World world)
    {
        var recorder = go.AddComponent<ContactRecorder>();
        // The count is read when a contact is heard, not when the recorder is attached.
        recorder.StepSource = () => PhysicsWorld.Of(world).StepCount;
        return recorder;
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent: centre 4.5 with width 1 puts
    /// a face at x = 4. Without a call to Body the object has a collider only and acts as static
    /// scenery.
    /// </summary>
    public static GameObject Box(this World w, string name, Vec3 position, Vec3 size, int layer = 0, bool trigger = false)
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(this World w, string name, Vec3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>A floor whose top is at y = 0, one unit thick.</summary>
    public static GameObject Floor(this World w, int layer = 6, float friction = Collider.DEFAULT_FRICTION)
    {
        // A centre at -0.5 with a height of 1 puts the top at 0; the edges lie 100 units from the
        // origin.
        var floor = w.Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(200f, 1f, 200f), layer);
        floor.GetComponent<BoxCollider>()!.Friction = friction;
        return floor;
    }

    /// <summary>A character like the player: an upright capsule whose feet are at its object's origin.</summary>
    public static GameObject Character(this World w, string name, Vec3 feet, int layer = 8, float friction = 0f, bool continuous = true)
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Half the height of 2, so the capsule spans 0 to 2 above the object's origin.
        capsule.Center = new Vec3(0f, 1f, 0f);
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Friction = friction;
        var body = go.AddComponent<Rigidbody>();
        // Keeps the capsule upright when it runs into things; the tests read its position as that
        // of a standing figure.
        body.FreezeRotation = true;
        body.ContinuousCollision = continuous;
        return go;
    }

    public static Rigidbody Body(this GameObject go, bool kinematic = false, bool gravity = true)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }
}
