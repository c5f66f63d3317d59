using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackfire.Engine.Physics;

// Before the step: objects drive their bodies; colliders find their body and follow their object.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> filterChanged = new(CONTACT_CAPACITY);
    private readonly List<Arbiter> arbiterScratch = new(CONTACT_CAPACITY);
    private int seenLayersVersion;

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].body == null)
                CreateBody(bodies[i]);
        }

        bool resolveAll = attachmentsDirty;
        attachmentsDirty = false;
        for (int i = 0; i < colliders.Count; i++)
            SyncCollider(colliders[i], resolveAll);

        for (int i = 0; i < bodies.Count; i++)
            SyncBody(bodies[i], dt);

        DropDisallowedContacts();
    }

    // ---- bodies ----

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.parkedBody is { IsValid: true } parked ? parked : null;
        rb.parkedBody = null;
        body ??= NewBody(rb);
        if (PoseIsFinite(rb.GameObject.Name, t.Position, t.Rotation))
        {
            body.Position = t.Position;
            body.Orientation = t.Rotation;
        }
        rb.body = body;
        rb.seenVersion = t.Version;
        rb.settingsDirty = true;
        rb.massDirty = true;
        rb.velocityDirty = true;
        attachmentsDirty = true;
    }

    private RigidBody NewBody(Rigidbody rb)
    {
        var body = simulation.CreateRigidBody();
        body.Tag = rb;
        body.Friction = 0f;
        body.BeginCollide += onBeginCollide;
        return body;
    }

    private void SyncBody(Rigidbody rb, float dt)
    {
        var body = rb.body;
        if (body == null)
            return;
        if (rb.settingsDirty)
        {
            var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (body.MotionType != wanted)
                body.MotionType = wanted;
            body.AffectedByGravity = rb.UseGravity;
            body.AllowedMotion = rb.Axes;
            body.Damping = (rb.LinearDamping, rb.AngularDamping);
            body.EnableCcd = rb.ContinuousCollision;
            rb.settingsDirty = false;
            rb.atRest = false;
        }
        if (rb.massDirty)
        {
            if (!rb.IsKinematic)
                body.SetMassInertia(rb.Mass);
            rb.massDirty = false;
        }

        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!PoseIsFinite(rb.GameObject.Name, position, rotation))
            return;

        if (rb.IsKinematic)
        {
            // Standing still on its object's pose, a body would be driven to where it is: most foes and
            // blocks spend their steps so, and are passed over until their object moves.
            if (rb.atRest && t.Version == rb.seenVersion)
                return;
            rb.atRest = DriveKinematic(body, position, rotation, dt);
            rb.seenVersion = t.Version;
            return;
        }
        if (t.Version != rb.seenVersion)
        {
            // The game placed the object itself: the body jumps there and keeps its velocity.
            if ((Vec3)body.Position != position)
                body.Position = position;
            if ((Quat)body.Orientation != rotation)
                body.Orientation = rotation;
            rb.seenVersion = t.Version;
        }
        if (rb.velocityDirty)
        {
            body.Velocity = rb.Velocity;
            body.AngularVelocity = rb.AngularVelocity;
            rb.velocityDirty = false;
        }
    }

    // A kinematic body placed by position pushes only through position correction: drive it by velocity
    // so that it arrives at its object's pose at the end of the step. True when the body is left still
    // where it is, so the same drive next step would change nothing.
    private static bool DriveKinematic(RigidBody body, Vec3 target, Quat targetRotation, float dt)
    {
        var delta = target - (Vec3)body.Position;
        if (delta.LengthSquared() > KINEMATIC_TELEPORT_DISTANCE * KINEMATIC_TELEPORT_DISTANCE)
        {
            body.Position = target;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return false;
        }
        var angular = PhysicsMath.AngularVelocity(body.Orientation, targetRotation, dt);
        body.Velocity = delta / dt;
        body.AngularVelocity = angular;
        return delta == Vec3.Zero && angular == Vec3.Zero;
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null)
                continue;
            rb.ReadBack(body.Velocity, body.AngularVelocity);
            if (rb.IsKinematic)
                continue;
            Vec3 position = body.Position;
            Quat rotation = body.Orientation;
            var t = rb.Transform;
            if (t.Position != position || t.Rotation != rotation)
                t.SetPositionAndRotation(position, rotation);
            rb.seenVersion = t.Version;
        }
    }

    // ---- colliders ----

    private void SyncCollider(Collider c, bool resolveAll)
    {
        var t = c.Transform;
        int layer = c.GameObject.Layer;
        if (layer != c.seenLayer || c.IsTrigger != c.seenTrigger)
        {
            c.seenLayer = layer;
            c.seenTrigger = c.IsTrigger;
            filterChanged.Add(c);
        }

        bool moved = t.Version != c.seenVersion;
        if (!moved && !resolveAll && !c.geometryDirty && c.shape != null)
            return;
        // Carried by its body, which moved it: the shape moves with the body and nothing of it changes unless its
        // size, its scale or a transform between it and the body did.
        if (!resolveAll && !c.geometryDirty && c.shape != null && c.owner != null
            && ChainVersion(c, c.owner) == c.seenChain && ScaleChainVersion(c) == c.seenScaleChain)
        {
            c.seenVersion = t.Version;
            return;
        }

        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        if (!PoseIsFinite(c.GameObject.Name, position, rotation))
            return;
        if (!PhysicsMath.IsFinite(scale))
        {
            WarnOnce("Collider.Scale", $"{c}: scale {scale} is not a number; using (1, 1, 1).");
            scale = Vec3.One;
        }

        var owner = c.FindOwner();
        if (c.shape == null || owner != c.owner)
        {
            Detach(c);
            Attach(c, owner, position, rotation, scale);
        }
        else
        {
            Follow(c, position, rotation, scale);
        }
        c.seenVersion = t.Version;
        c.seenScaleChain = ScaleChainVersion(c);
    }

    private void Attach(Collider c, Rigidbody? owner, Vec3 position, Quat rotation, Vec3 scale)
    {
        if (owner != null && owner.body == null)
            return;
        LocalPose(c, owner, scale, out var localPosition, out var localRotation);
        var shape = c.spareShape;
        c.spareShape = null;
        if (shape != null && !c.geometryDirty && scale == c.seenScale)
        {
            // Taken off a body and put on again unchanged (a block joining the stack, a pooled object
            // enabled): the old shape serves, placed anew.
            shape.Translation = localPosition;
            shape.Transformation = JMatrix.CreateFromQuaternion(localRotation);
        }
        else
        {
            shape = new ColliderShape(c, c.CreateShape(scale), localPosition, JMatrix.CreateFromQuaternion(localRotation));
        }
        if (owner == null)
        {
            var body = simulation.CreateRigidBody();
            body.Position = position;
            body.Orientation = rotation;
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            // A static body moves only when its object does, and its box is refreshed then: the broad phase
            // need not look at it every step, and pairs of two such bodies leave the pair table.
            simulation.DynamicTree.DeactivateProxy(shape);
            c.staticBody = body;
        }
        else
        {
            owner.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.attached.Add(c);
            owner.massDirty = true;
        }
        c.shape = shape;
        c.owner = owner;
        c.seenChain = ChainVersion(c, owner);
        c.seenScaleChain = ScaleChainVersion(c);
        c.seenScale = scale;
        c.localPosition = localPosition;
        c.localRotation = localRotation;
        c.geometryDirty = false;
        shapeOwners[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape != null)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (c.staticBody != null)
            {
                if (c.staticBody.IsValid)
                    simulation.Remove(c.staticBody);
            }
            else if (c.owner?.body is { IsValid: true } body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.owner.massDirty = true;
            }
        }
        c.owner?.attached.Remove(c);
        c.staticBody = null;
        c.spareShape = shape ?? c.spareShape;
        c.shape = null;
        c.owner = null;
    }

    /// <summary>The collider moved, was resized or rescaled: its shape changes in place, so its contacts live on.</summary>
    private void Follow(Collider c, Vec3 position, Quat rotation, Vec3 scale)
    {
        var shape = c.shape!;
        bool reshaped = false;
        if (c.geometryDirty || scale != c.seenScale)
        {
            c.ResizeShape(shape.Inner, scale);
            c.seenScale = scale;
            c.geometryDirty = false;
            reshaped = true;
        }
        // A collider below its body's object keeps its placement on the body while nothing between the two
        // changed: worked out again from the turned world poses it would differ in the last bits, and each
        // such change would clear the body's contacts.
        int chain = ChainVersion(c, c.owner);
        if (reshaped || chain != c.seenChain)
        {
            LocalPose(c, c.owner, scale, out var localPosition, out var localRotation);
            c.seenChain = chain;
            if (reshaped || localPosition != c.localPosition || localRotation != c.localRotation)
            {
                // Setting the placement also refreshes the shape's bounds after a resize.
                shape.Translation = localPosition;
                if (localRotation != c.localRotation)
                    shape.Transformation = JMatrix.CreateFromQuaternion(localRotation);
                c.localPosition = localPosition;
                c.localRotation = localRotation;
                reshaped = true;
            }
        }

        var body = c.staticBody ?? c.owner?.body;
        if (body == null)
            return;
        if (c.staticBody != null)
        {
            if ((Vec3)body.Position != position)
                body.Position = position;
            if ((Quat)body.Orientation != rotation)
                body.Orientation = rotation;
        }
        if (reshaped)
        {
            // Cached contact points belong to the old shape and would hold it where it was.
            body.ClearContactCache();
            simulation.DynamicTree.Update(shape);
            if (c.owner != null)
                c.owner.massDirty = true;
        }
    }

    /// <summary>
    /// Changes when a transform from the collider's object up to its body's object (that one left out) changes
    /// its own pose or parent. A collider on its body's object or with no body is placed by its centre and
    /// scale alone: nothing lies between, and this stays 0.
    /// </summary>
    private static int ChainVersion(Collider c, Rigidbody? owner)
    {
        if (owner == null || owner.GameObject == c.GameObject)
            return 0;
        var top = owner.Transform;
        int sum = 0;
        for (var t = c.Transform; t != null && t != top; t = t.Parent)
            sum += t.LocalVersion;
        return sum;
    }

    /// <summary>Changes when the scale of the collider's object or of one above it changes, or one of them is re-parented.</summary>
    private static int ScaleChainVersion(Collider c)
    {
        int sum = 0;
        for (var t = c.Transform; t != null; t = t.Parent)
            sum += t.ScaleVersion;
        return sum;
    }

    /// <summary>The collider's placement in its body's frame: the object's own frame for a static collider.</summary>
    private static void LocalPose(Collider c, Rigidbody? owner, Vec3 scale, out Vec3 position, out Quat rotation)
    {
        if (owner == null || owner.GameObject == c.GameObject)
        {
            position = c.Center * scale;
            rotation = Quat.Identity;
            return;
        }
        var bodyTransform = owner.Transform;
        var inverse = Quat.Conjugate(bodyTransform.Rotation);
        position = Vec3.Transform(c.Transform.TransformPoint(c.Center) - bodyTransform.Position, inverse);
        rotation = Quat.Normalize(inverse * c.Transform.Rotation);
    }

    // ---- contacts the layer table or a trigger flag no longer allows ----

    // The simulation keeps a cached contact until the bodies part, whatever the filter says now.
    private void DropDisallowedContacts()
    {
        bool all = Layers.Version != seenLayersVersion;
        seenLayersVersion = Layers.Version;
        if (!all && filterChanged.Count == 0)
            return;

        arbiterScratch.Clear();
        if (all)
        {
            for (int i = 0; i < bodies.Count; i++)
                GatherDisallowed(bodies[i].body, null);
        }
        else
        {
            for (int i = 0; i < filterChanged.Count; i++)
            {
                var c = filterChanged[i];
                if (c.shape != null)
                    GatherDisallowed(c.staticBody ?? c.owner?.body, c);
            }
        }
        filterChanged.Clear();
        if (arbiterScratch.Count == 0)
            return;

        // Removal order shapes the solver's memory; keep it the same from run to run.
        arbiterScratch.Sort(ArbiterOrder.Instance);
        for (int i = 0; i < arbiterScratch.Count; i++)
        {
            if (i > 0 && ReferenceEquals(arbiterScratch[i], arbiterScratch[i - 1]))
                continue;
            simulation.Remove(arbiterScratch[i]);
        }
        arbiterScratch.Clear();
    }

    private void GatherDisallowed(RigidBody? body, Collider? only)
    {
        if (body == null || !body.IsValid)
            return;
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b))
            {
                arbiterScratch.Add(arbiter);
                continue;
            }
            if (only != null && a != only && b != only)
                continue;
            if (!LayerPairFilter.Solid(a, b, Layers))
                arbiterScratch.Add(arbiter);
        }
    }

    private bool PoseIsFinite(string name, Vec3 position, Quat rotation)
    {
        if (PhysicsMath.IsFinite(position) && PhysicsMath.IsFinite(rotation))
            return true;
        WarnOnce("Transform.NotFinite", $"{name}: position {position} or rotation {rotation} is not a number; its physics is left as it was.");
        return false;
    }
}
