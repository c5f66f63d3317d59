using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackfire.Engine.Physics;

// After the step: this step's touching pairs, compared with the last step's, become enter, stay and exit hooks.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> previous = new(CONTACT_CAPACITY);
    private readonly List<ContactPair> current = new(CONTACT_CAPACITY);
    private readonly List<IDynamicTreeProxy> candidates = new(CONTACT_CAPACITY);

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private void CollectContacts()
    {
        current.Clear();
        CollectCollisions();
        CollectTriggerOverlaps();
        current.Sort();
        // A pair of dynamic bodies is seen from both; a compound may touch through several shapes.
        int kept = 0;
        for (int i = 0; i < current.Count; i++)
        {
            if (kept > 0 && current[kept - 1].CompareTo(current[i]) == 0)
                continue;
            current[kept++] = current[i];
        }
        current.RemoveRange(kept, current.Count - kept);
    }

    // Solid contacts: every live arbiter. Each has a dynamic body, so walking the dynamic bodies finds them all.
    private void CollectCollisions()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null || body.MotionType != MotionType.Dynamic)
                continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (!Touching(ref data))
                    continue;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b))
                    continue;
                Mix(ref data, a, b);
                current.Add(new ContactPair(a, b, isTrigger: false));
            }
        }
    }

    // Trigger overlaps are our own queries: the simulation tests no pair without an awake dynamic body, and a
    // moving kinematic blade against a kinematic foe must still report. A pair needs a body on one side at least.
    private void CollectTriggerOverlaps()
    {
        var tree = simulation.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            var shape = trigger.shape;
            if (!trigger.seenTrigger || shape == null)
                continue;
            var triggerBody = shape.RigidBody;
            if (triggerBody == null)
                continue;

            candidates.Clear();
            var box = shape.WorldBoundingBox;
            if (trigger.owner == null)
            {
                GatherCarried(box);
            }
            else
            {
                var sink = new ProxySink(candidates);
                tree.Query(ref sink, box);
            }
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape || otherShape == shape)
                    continue;
                var other = otherShape.Owner;
                var otherBody = otherShape.RigidBody;
                if (otherBody == null || otherBody == triggerBody || !other.registered)
                    continue;
                if (trigger.owner == null && other.owner == null)
                    continue;
                // Two triggers: the one with the lower id records the pair.
                if (other.seenTrigger && other.Id < trigger.Id)
                    continue;
                if (!Layers.Reports(trigger.seenLayer, other.seenLayer))
                    continue;
                var triggerOrientation = triggerBody.Orientation;
                var otherOrientation = otherBody.Orientation;
                var triggerPosition = triggerBody.Position;
                var otherPosition = otherBody.Position;
                if (NarrowPhase.Overlap(shape, otherShape, triggerOrientation, otherOrientation, triggerPosition, otherPosition))
                    current.Add(new ContactPair(trigger, other, isTrigger: true));
            }
        }
        candidates.Clear();
    }

    // A static trigger meets only colliders a body carries: those whose boxes touch its box, as the tree would
    // find them, without walking the tree past every static floor, wall and block. The order does not matter:
    // the step's pairs are sorted.
    private void GatherCarried(in JBoundingBox box)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var carried = bodies[i].attached;
            for (int k = 0; k < carried.Count; k++)
            {
                var shape = carried[k].shape;
                if (shape != null && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
                    candidates.Add(shape);
            }
        }
    }

    private void DispatchContacts()
    {
        // Exits first, so a contact that ends and one that starts in the same step read in that order.
        int p = 0, q = 0;
        while (p < previous.Count)
        {
            int order = q < current.Count ? previous[p].CompareTo(current[q]) : -1;
            if (order < 0)
                Send(previous[p++], Phase.Exit);
            else if (order > 0)
                q++;
            else
            {
                p++;
                q++;
            }
        }

        p = 0;
        for (q = 0; q < current.Count; q++)
        {
            while (p < previous.Count && previous[p].CompareTo(current[q]) < 0)
                p++;
            bool stays = p < previous.Count && previous[p].CompareTo(current[q]) == 0;
            Send(current[q], stays ? Phase.Stay : Phase.Enter);
        }

        previous.Clear();
        previous.AddRange(current);
    }

    private void Send(in ContactPair pair, Phase phase)
    {
        if (pair.IsTrigger)
        {
            SendTrigger(pair.A.GameObject, pair.B, phase);
            if (pair.ABody != null)
                SendTrigger(pair.ABody, pair.B, phase);
            SendTrigger(pair.B.GameObject, pair.A, phase);
            if (pair.BBody != null)
                SendTrigger(pair.BBody, pair.A, phase);
        }
        else
        {
            SendCollision(pair.A.GameObject, pair.B.AsCollision, phase);
            if (pair.ABody != null)
                SendCollision(pair.ABody, pair.B.AsCollision, phase);
            SendCollision(pair.B.GameObject, pair.A.AsCollision, phase);
            if (pair.BBody != null)
                SendCollision(pair.BBody, pair.A.AsCollision, phase);
        }
    }

    private void SendTrigger(Scene.GameObject target, Collider other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: scene.SendTriggerEnter(target, other); break;
            case Phase.Stay: scene.SendTriggerStay(target, other); break;
            default: scene.SendTriggerExit(target, other); break;
        }
    }

    private void SendCollision(Scene.GameObject target, Collision other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: scene.SendCollisionEnter(target, other); break;
            case Phase.Stay: scene.SendCollisionStay(target, other); break;
            default: scene.SendCollisionExit(target, other); break;
        }
    }

    // A contact point counts while it is valid, or when the solver pushed with it in this step: a swept
    // (continuous) body is held a hair short of what it hits, so its point is used but never valid.
    private static bool Touching(ref ContactData data)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContactAll) != 0)
            return true;
        return ((mask & (ContactData.MaskContact0 << 4)) != 0 && data.Contact0.Impulse > 0f)
            || ((mask & (ContactData.MaskContact1 << 4)) != 0 && data.Contact1.Impulse > 0f)
            || ((mask & (ContactData.MaskContact2 << 4)) != 0 && data.Contact2.Impulse > 0f)
            || ((mask & (ContactData.MaskContact3 << 4)) != 0 && data.Contact3.Impulse > 0f);
    }

    // A new contact gets our frictions before its first solve.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (shapeOwners.TryGetValue(data.Key.Key1, out var a) && shapeOwners.TryGetValue(data.Key.Key2, out var b))
            Mix(ref data, a, b);
    }

    // Friction as the geometric mean (0 on either side slides freely), bounce as the larger of the two.
    private static void Mix(ref ContactData data, Collider a, Collider b)
    {
        data.Friction = MathF.Sqrt(a.Friction * b.Friction);
        data.Restitution = MathF.Max(a.Restitution, b.Restitution);
    }
}
