/*
 * Checks which enter, stay and exit events physics reports, to whom and in which order, and how
 * colliders keep their shapes and bodies through changes. Most tests build a scene in the
 * PhysicsKit.Host callback, attach recorders to the objects of interest, run a fixed number of
 * steps and then read the recorders' journals. Others alter a layer, scale, size or active state
 * between two runs of steps and compare before with after. Some reach into the engine's internal
 * shape and body fields to check identity. Step counts and distances are tied together, so change
 * them as a pair.
 */
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Comes to 0.1 units per physics step, at 50 steps a second.
    /// </summary>
    private const float SPEED = 5f;

    /// <summary>A ball flying along x at <see cref="SPEED"/>, from x = -3, with no gravity.</summary>
    private static GameObject Flyer(World w, string name = "ball", int layer = 8, bool trigger = false)
    {
        var ball = w.Sphere(name, new Vec3(-3f, 0.5f, 0f), 0.5f, layer, trigger);
        ball.Body(gravity: false);
        ball.AddComponent(new VelocityDriver { Velocity = new Vec3(SPEED, 0f, 0f) });
        return ball;
    }

    [Fact]
    public void TriggerPassReportsOneEnterThenStaysThenOneExitToBothSides()
    {
        ContactRecorder ball = null!, lava = null!;
        var host = PhysicsKit.Host(w =>
        {
            ball = Flyer(w).Record(w);
            lava = w.Box("lava", new Vec3(0f, 0.5f, 0f), new Vec3(1f, 1f, 1f), layer: 13, trigger: true).Record(w);
        });

        // The ball covers 10 units, from x = -3 to about 7, so it has left the lava well before
        // the end and the exit must have come.
        host.StepPhysics(100);

        foreach (var (side, other) in new[] { (ball, "lava"), (lava, "ball") })
        {
            Assert.Equal(1, side.Count("trigger-enter", other));
            Assert.Equal(1, side.Count("trigger-exit", other));
            Assert.Equal(0, side.Count("collision-enter"));
            // An enter in first place and an exit in last place, along with counts of one, prove
            // that the stays lie between them.
            Assert.Equal("trigger-enter:" + other, side.Journal[0]);
            Assert.Equal("trigger-exit:" + other, side.Journal[^1]);
            // Two unit-wide boxes overlap over two units of travel: 20 steps at 5 units per second.
            Assert.InRange(side.Count("trigger-stay", other), 17, 21);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PairSwitchedOffInTheLayerMatrixReportsNothingAndPushesNothing(bool trigger)
    {
        ContactRecorder ball = null!, block = null!;
        var host = PhysicsKit.Host(w =>
        {
            // The ball is on layer 8 by default and the block on layer 9, so this turns off
            // exactly the pair under test.
            PhysicsWorld.Of(w).Layers.SetCollision(8, 9, false);
            ball = Flyer(w).Record(w);
            block = w.Box("block", new Vec3(0f, 0.5f, 0f), Vec3.One, layer: 9, trigger: trigger).Record(w);
        });

        host.StepPhysics(100);

        Assert.Empty(ball.Journal);
        Assert.Empty(block.Journal);
        // A solid block would stop the ball's centre near x = -1, half a unit for each of the two.
        // Free flight takes it to about 7.
        Assert.True(ball.Transform.Position.X > 5f, "the ball was held by a pair that should not meet");
    }

    /// <summary>
    /// Covers trigger and solid contacts, each ended in two ways: by moving the crate to another
    /// layer or by changing the matrix under it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void MovingAnOverlappingObjectToALayerThatDoesNotReportEndsTheContactWithOneExit(bool trigger, bool byMatrix)
    {
        ContactRecorder crate = null!, ground = null!;
        var host = PhysicsKit.Host(w =>
        {
            // Prepared now so that moving the crate to layer 0 later puts it on a layer that does
            // not meet the floor's.
            PhysicsWorld.Of(w).Layers.SetCollision(0, 6, false);
            var floor = w.Floor(layer: 6);
            floor.GetComponent<BoxCollider>()!.IsTrigger = trigger;
            ground = floor.Record(w);
            // The crate starts 0.05 deep in the floor, so the contact exists from the first step.
            var go = w.Box("crate", new Vec3(0f, 0.45f, 0f), Vec3.One, layer: 8);
            // A trigger floor holds nothing up, so gravity is left off in that case to keep the
            // crate overlapping. A solid floor needs gravity for the fall checked at the end.
            go.Body(gravity: !trigger);
            crate = go.Record(w);
        });
        string kind = trigger ? "trigger" : "collision";

        host.StepPhysics(20);
        Assert.Equal(1, crate.Count(kind + "-enter", "floor"));
        // Shows the contact was still alive before the change, so the exit counted later is caused
        // by it.
        Assert.Equal(0, crate.Count(kind + "-exit", "floor"));

        if (byMatrix)
            host.Physics().Layers.SetCollision(8, 6, false);
        else
            crate.GameObject.Layer = 0;
        host.StepPhysics(30);

        foreach (var (side, other) in new[] { (crate, "floor"), (ground, "crate") })
        {
            Assert.Equal(1, side.Count(kind + "-enter", other));
            Assert.Equal(1, side.Count(kind + "-exit", other));
            Assert.Equal(kind + "-exit:" + other, side.Journal[^1]);
        }
        // Falling from about 0.5 to below -1 shows that the solver let go too, not just the event
        // reporting.
        if (!trigger)
            Assert.True(crate.Transform.Position.Y < -1f, "the crate was still held by a contact its layers no longer allow");
    }

    [Fact]
    public void MovingKinematicTriggerReportsStayInEveryStepOfAnOverlapWithAKinematicBody()
    {
        ContactRecorder blade = null!, foe = null!;
        var host = PhysicsKit.Host(w =>
        {
            // Blade and foe are 0.5 and 1 wide, so they overlap while the blade's x runs from
            // -0.75 to 0.75. Seventy steps carry it from -3 to about 4, clear of the foe.
            var b = w.Box("blade", new Vec3(-3f, 1f, 0f), new Vec3(0.5f, 0.5f, 0.5f), layer: 21, trigger: true);
            b.Body(kinematic: true);
            b.AddComponent(new StepMover { Step = new Vec3(0.1f, 0f, 0f) });
            blade = b.Record(w);
            var f = w.Box("foe", new Vec3(0f, 1f, 0f), new Vec3(1f, 2f, 1f), layer: 9);
            f.Body(kinematic: true);
            foe = f.Record(w);
        });

        host.StepPhysics(70);

        foreach (var (side, other) in new[] { (blade, "foe"), (foe, "blade") })
        {
            Assert.Equal(1, side.Count("trigger-enter", other));
            Assert.Equal(1, side.Count("trigger-exit", other));
            long enter = side.Steps("trigger-enter")[0];
            long exit = side.Steps("trigger-exit")[0];
            var stays = side.Steps("trigger-stay");
            // The stays must fill each step between enter and exit, with no gap and no repeat.
            // With an enter in step 23 and an exit in step 38, the list has to be 24 to 37, which
            // is 14 steps.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(s => (long)s), stays);
            // 1.5 units of overlap at 0.1 per step.
            Assert.InRange(stays.Count, 12, 16);
        }
    }

    /// <summary>
    /// One side with a body is enough, even a kinematic one or one that sits on a parent object.
    /// Only the pair without any body stays silent.
    /// </summary>
    [Theory]
    [InlineData("kinematic trigger", "static", true)]
    [InlineData("dynamic", "static trigger", true)]
    [InlineData("kinematic", "static trigger", true)]
    [InlineData("static", "static trigger", false)]
    [InlineData("kinematic trigger", "kinematic trigger", true)]
    [InlineData("carried", "static trigger", true)]
    [InlineData("carried trigger", "static trigger", true)]
    public void TriggerPairReportsWhenEitherSideIsABody(string first, string second, bool reports)
    {
        ContactRecorder a = null!;
        var host = PhysicsKit.Host(w =>
        {
            a = Make(w, "a", first, Vec3.Zero).Record(w);
            // Unit boxes half a unit apart overlap from the first step and nothing drives them
            // away.
            Make(w, "b", second, new Vec3(0.5f, 0f, 0f));
        });

        host.StepPhysics(5);

        Assert.Equal(reports ? 1 : 0, a.Count("trigger-enter", "b"));
        // The first of the five steps gives the enter, the other four give a stay each.
        Assert.Equal(reports ? 4 : 0, a.Count("trigger-stay", "b"));

        // Reads the kind by its ending for the trigger flag and by its beginning for the body. A
        // kind that starts with "static" matches no body case and gets none.
        static GameObject Make(World w, string name, string kind, Vec3 at)
        {
            bool trigger = kind.EndsWith("trigger", StringComparison.Ordinal);
            if (kind.StartsWith("carried", StringComparison.Ordinal))
            {
                // A box below a kinematic body's object, carried by that body.
                var body = w.CreateObject(name + " body");
                body.Transform.Position = at;
                body.Body(kinematic: true);
                // The collider sits on the child, which takes the plain name, so the recorder and
                // the names in its journal refer to the child and not to the body's object.
                var part = body.CreateChild(name);
                var box = part.AddComponent<BoxCollider>();
                box.Size = Vec3.One;
                box.IsTrigger = trigger;
                return part;
            }
            var go = w.Box(name, at, Vec3.One, trigger: trigger);
            if (kind.StartsWith("kinematic", StringComparison.Ordinal))
                go.Body(kinematic: true);
            else if (kind.StartsWith("dynamic", StringComparison.Ordinal))
                go.Body(gravity: false);
            return go;
        }
    }

    [Theory]
    [InlineData("destroy", true)]
    [InlineData("destroy", false)]
    [InlineData("deactivate", true)]
    [InlineData("deactivate", false)]
    [InlineData("disable collider", true)]
    [InlineData("disable body", false)]
    public void RemovingAnObjectFromPhysicsEndsItsContactsWithOneExit(string how, bool trigger)
    {
        ContactRecorder ground = null!, heard = null!;
        GameObject crate = null!;
        var host = PhysicsKit.Host(w =>
        {
            ground = w.Floor(layer: 6).Record(w);
            // The trigger is sunk 0.1 into the floor so that it overlaps without gravity. The
            // solid crate starts exactly on the surface and is pressed against it by gravity.
            crate = w.Box("crate", new Vec3(0f, trigger ? 0.4f : 0.5f, 0f), Vec3.One, trigger: trigger);
            crate.Body(gravity: !trigger);
            heard = crate.Record(w);
        });
        string kind = trigger ? "trigger" : "collision";
        host.StepPhysics(10);
        // Without a contact to begin with, the exit checks below would prove nothing.
        Assert.Equal(1, ground.Count(kind + "-enter", "crate"));
        // A body put out of play stays in the simulation, static and without shapes, for its return.
        int BodiesInPlay() => host.Physics().Simulation.RigidBodies.Count(b => !(b.Tag is Rigidbody rb && rb.parkedBody == b));
        int bodiesBefore = BodiesInPlay();
        // Counts parked bodies as well, which tells a body that was really removed from one that
        // was only put aside.
        int allBefore = host.Physics().Simulation.RigidBodies.Count;

        switch (how)
        {
            case "destroy": host.World.Destroy(crate); break;
            case "deactivate": crate.SetActive(false); break;
            case "disable collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: crate.GetComponent<Rigidbody>()!.Enabled = false; break;
        }
        host.StepPhysics(20);

        Assert.Equal(1, ground.Count(kind + "-exit", "crate"));
        Assert.Equal(kind + "-exit:crate", ground.Journal[^1]);
        // A crate that is destroyed or deactivated hears no exit itself, though the floor does. It
        // also takes one body out of play, while switching off a single component leaves that
        // count as it was.
        bool objectLeft = how is "destroy" or "deactivate";
        // A crate that is still there hears the end too; a static box and the static floor do not meet.
        Assert.Equal(objectLeft ? 0 : 1, heard.Count(kind + "-exit", "floor"));
        Assert.Equal(objectLeft ? bodiesBefore - 1 : bodiesBefore, BodiesInPlay());
        // Destroying must take the body out of the simulation altogether. Deactivating only parks
        // it, so the total is not checked for that case.
        if (how == "destroy")
            Assert.Equal(allBefore - 1, host.Physics().Simulation.RigidBodies.Count);
    }

    [Fact]
    public void ReactivatedObjectEntersAgain()
    {
        ContactRecorder ground = null!;
        GameObject crate = null!;
        var host = PhysicsKit.Host(w =>
        {
            ground = w.Floor().Record(w);
            crate = w.Box("crate", new Vec3(0f, 0.4f, 0f), Vec3.One, trigger: true);
            crate.Body(kinematic: true);
        });
        // The crate never moves, so its events come from the active state alone: an enter here, an
        // exit while it is off and a second enter once it is back.
        host.StepPhysics(5);
        crate.SetActive(false);
        host.StepPhysics(5);
        crate.SetActive(true);
        host.StepPhysics(5);

        Assert.Equal(2, ground.Count("trigger-enter", "crate"));
        Assert.Equal(1, ground.Count("trigger-exit", "crate"));
    }

    // Enabling a pooled object again, or moving a block onto another body, must not make a new shape
    // (an allocation on every such event) unless the shape would differ.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectEnabledAgainKeepsItsBodyAndItsShapeUnlessItWasResized(bool resized)
    {
        ContactRecorder ground = null!;
        GameObject crate = null!;
        var host = PhysicsKit.Host(w =>
        {
            ground = w.Floor().Record(w);
            crate = w.Box("crate", new Vec3(0f, 0.4f, 0f), Vec3.One, trigger: true);
            crate.Body(kinematic: true);
        });
        var box = crate.GetComponent<BoxCollider>()!;
        var rb = crate.GetComponent<Rigidbody>()!;
        host.StepPhysics(5);
        // Both references are taken while the crate is in play, to be compared by identity after
        // it returns.
        var first = box.shape;
        var body = rb.body;
        crate.SetActive(false);
        host.StepPhysics(5);
        // The size changes while the crate is out of play, so the difference has to be noticed
        // when it comes back.
        if (resized)
            box.Size = new Vec3(2f, 1f, 2f);
        crate.SetActive(true);
        host.StepPhysics(5);

        Assert.NotNull(first);
        // The same shape object is expected exactly when the size did not change, while the body
        // is kept in both cases.
        Assert.Equal(!resized, ReferenceEquals(first, box.shape));
        Assert.Same(body, rb.body);
        // Looks at the size inside the physics library's own shape, which catches an old shape
        // being reused after a resize.
        Assert.Equal(resized ? new Jitter2.LinearMath.JVector(2f, 1f, 2f) : new Jitter2.LinearMath.JVector(1f, 1f, 1f),
            ((Jitter2.Collision.Shapes.BoxShape)box.shape!.Inner).Size);
        Assert.Equal(2, ground.Count("trigger-enter", "crate"));
        Assert.Equal(1, ground.Count("trigger-exit", "crate"));
    }

    [Fact]
    public void AnObjectPutOutOfPlayAsItIsMadeGetsItsBodyAndShapeThenAndEntersWithThemLater()
    {
        ContactRecorder ground = null!;
        GameObject crate = null!;
        var host = PhysicsKit.Host(w => ground = w.Floor().Record(w));
        // One step first, so the crate is added to a world that is already running and not to a
        // scene being loaded.
        host.StepPhysics(1);
        // Made in play and put away at once, as a pool made with the level is.
        crate = host.World.Box("crate", new Vec3(0f, 0.4f, 0f), Vec3.One, trigger: true);
        crate.Body(kinematic: true);
        crate.SetActive(false);
        var box = crate.GetComponent<BoxCollider>()!;
        // Read before any further step, so the shape and the body must already exist by the time
        // the crate has been deactivated.
        var made = box.spareShape;
        var madeBody = crate.GetComponent<Rigidbody>()!.parkedBody;
        host.StepPhysics(3);
        crate.SetActive(true);
        host.StepPhysics(3);

        Assert.NotNull(made);
        // The spare shape and the parked body become the live ones when the crate is activated.
        // New objects here would mean the work was done twice.
        Assert.Same(made, box.shape);
        Assert.NotNull(madeBody);
        Assert.Same(madeBody, crate.GetComponent<Rigidbody>()!.body);
        Assert.Equal(1, ground.Count("trigger-enter", "crate"));
    }

    [Fact]
    public void ChildColliderMovesWithItsParentsBodyAndItsContactsReachBothObjects()
    {
        GameObject root = null!, arm = null!;
        ContactRecorder rootHeard = null!, armHeard = null!, wallHeard = null!;
        var host = PhysicsKit.Host(w =>
        {
            // The sphere is a quarter unit in radius and the arm rides one unit ahead of it, so
            // the arm's box is what meets the wall.
            root = w.Sphere("root", new Vec3(-3f, 1f, 0f), 0.25f);
            root.Body(gravity: false);
            root.AddComponent(new VelocityDriver { Velocity = new Vec3(SPEED, 0f, 0f) });
            arm = root.CreateChild("arm");
            arm.Transform.LocalPosition = new Vec3(1f, 0f, 0f);
            arm.AddComponent<BoxCollider>().Size = new Vec3(0.5f, 0.5f, 0.5f);
            rootHeard = root.Record(w);
            armHeard = arm.Record(w);
            wallHeard = w.Box("wall", new Vec3(2f, 1f, 0f), new Vec3(1f, 4f, 4f)).Record(w);
        });

        // The arm starts at x = -2 and touches the wall at 1.25. That is 3.25 units or about 33
        // steps, which leaves the rest for pushing against it.
        host.StepPhysics(60);

        // A collider without a body of its own belongs to the body on the parent object.
        Assert.Same(root.GetComponent<Rigidbody>(), arm.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The arm's face at its x + 0.25 rests on the wall's face at x = 1.5.
        Assert.InRange(arm.Transform.Position.X, 1.2f, 1.3f);
        Assert.Equal(1, armHeard.Count("collision-enter", "wall"));
        // The contact is passed on to the object that carries the body as well as to the one with
        // the collider.
        Assert.Equal(1, rootHeard.Count("collision-enter", "wall"));
        // The wall is told of the arm, the object that holds the collider, and not of the root
        // that holds the body.
        Assert.Equal(1, wallHeard.Count("collision-enter", "arm"));
    }

    [Fact]
    public void ChildColliderTurningInEveryStepKeepsItsContactWithoutFlicker()
    {
        GameObject root = null!;
        ContactRecorder ground = null!;
        var host = PhysicsKit.Host(w =>
        {
            ground = w.Floor().Record(w);
            root = w.CreateObject("root");
            // The box's centre is half a unit above the root, so its underside starts 0.02 above
            // the floor and settles onto it.
            root.Transform.Position = new Vec3(0f, 0.02f, 0f);
            // With rotation frozen the body stays upright, and the turning comes from the holder
            // alone.
            root.Body().FreezeRotation = true;
            var holder = root.CreateChild("holder");
            var box = holder.AddComponent<BoxCollider>();
            box.Center = new Vec3(0f, 0.5f, 0f);
            holder.AddComponent(new Spinner());
        });

        host.StepPhysics(60);

        // The collider's pose on the body changes in each step. Treating that as a removal and a
        // return would show up here as extra enters and exits.
        Assert.Equal(1, ground.Count("collision-enter", "holder"));
        Assert.Equal(0, ground.Count("collision-exit", "holder"));
        // The root sits level with the box's underside, so a height near 0 means the crate neither
        // sank in nor was pushed up.
        Assert.InRange(root.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void ChildColliderOfATurningBodyKeepsItsPlacementOnTheBodyUntilItsOwnPoseChanges()
    {
        GameObject root = null!, arm = null!;
        var host = PhysicsKit.Host(w =>
        {
            root = w.CreateObject("root");
            root.Body(kinematic: true);
            // The body turns while the arm's own local pose stays the same, which separates the
            // two causes of movement.
            root.AddComponent(new Spinner());
            arm = root.CreateChild("arm");
            arm.Transform.LocalPosition = new Vec3(1f, 0.5f, 0f);
            arm.AddComponent<BoxCollider>().Size = new Vec3(0.5f, 0.5f, 0.5f);
        });
        var box = arm.GetComponent<BoxCollider>()!;
        host.StepPhysics(2);
        // This is the shape's offset in the body's frame, so turning the body must leave it alone.
        var placed = box.shape!.Translation;

        // Sixty steps of 0.1 radian are nearly a full turn. The comparison has no tolerance, so
        // even rounding noise from working the offset out again would fail it.
        host.StepPhysics(60);
        Assert.Equal(placed, box.shape!.Translation);
        var body = root.GetComponent<Rigidbody>()!.body!;
        // Turning the offset by the body's orientation and adding the body's position gives the
        // shape's place in the world, which must agree with the arm's transform.
        Vec3 shapeAt = body.Position + Jitter2.LinearMath.JVector.Transform(placed, body.Orientation);
        Assert.True(Vec3.Distance(shapeAt, arm.Transform.Position) < 1e-4f, $"the shape is at {shapeAt}, its object at {arm.Transform.Position}");

        // Now the arm's own pose changes, and one step has to be enough for the new offset to
        // reach the shape.
        arm.Transform.LocalPosition = new Vec3(2f, 0.5f, 0f);
        host.StepPhysics(1);
        Assert.Equal(2f, box.shape!.Translation.X, 4);
    }

    /// <summary>
    /// The names point at the arm, the root and the top object, which are the three levels whose
    /// scale reaches the collider.
    /// </summary>
    [Theory]
    [InlineData("holder")]
    [InlineData("body")]
    [InlineData("above the body")]
    public void ACarriedColliderFollowsAScaleChangeAnywhereAboveItWhileItsBodyMoves(string scaled)
    {
        GameObject top = null!, root = null!, arm = null!;
        var host = PhysicsKit.Host(w =>
        {
            top = w.CreateObject("top");
            root = top.CreateChild("root");
            root.Body(kinematic: true);
            // The body moves in each step, so a scale change has to be told apart from ordinary
            // movement.
            root.AddComponent(new StepMover { Step = new Vec3(0.05f, 0f, 0f) });
            arm = root.CreateChild("arm");
            arm.Transform.LocalPosition = new Vec3(1f, 0f, 0f);
            arm.AddComponent<BoxCollider>().Size = Vec3.One;
        });
        var box = arm.GetComponent<BoxCollider>()!;
        host.StepPhysics(5);
        // A baseline of 1 makes sure that the 2 expected later comes from the scale change.
        Assert.Equal(1f, ((Jitter2.Collision.Shapes.BoxShape)box.shape!.Inner).Size.X, 4);

        // The remaining name, "above the body", selects the top object, which has neither body nor
        // collider.
        var target = scaled switch { "holder" => arm, "body" => root, _ => top };
        target.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        host.StepPhysics(5);

        // Doubling any one of the three levels doubles the box in the world: 1 × 2 = 2.
        Assert.Equal(2f, ((Jitter2.Collision.Shapes.BoxShape)box.shape!.Inner).Size.X, 4);
    }

    /// <summary>
    /// Turns its object about the vertical axis by 0.1 radian per physics step. The product is
    /// normalised each time because rounding errors would otherwise build up over many steps.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        protected internal override void FixedUpdate() =>
            Transform.LocalRotation = Quat.Normalize(Transform.LocalRotation * Quat.CreateFromAxisAngle(Vec3.UnitY, 0.1f));
    }

    [Fact]
    public void ContactsArriveInTheOrderTheCollidersWereMade()
    {
        var order = new List<string>();
        var host = PhysicsKit.Host(w =>
        {
            var lava = w.Box("lava", Vec3.Zero, new Vec3(6f, 1f, 6f), trigger: true);
            lava.AddComponent(new OrderRecorder { Order = order });
            // The spheres stand one unit apart from x = -2.5 to 2.5 with a radius of 0.3. They do
            // not touch each other, and all of them lie inside the lava, which reaches from -3 to
            // 3.
            for (int i = 0; i < 6; i++)
                w.Sphere($"s{i}", new Vec3(i - 2.5f, 0f, 0f), 0.3f).Body(kinematic: true);
        });

        // A single step makes the six enters fall together, so their order cannot come from the
        // time of arrival.
        host.StepPhysics(1);

        Assert.Equal(new[] { "s0", "s1", "s2", "s3", "s4", "s5" }, order);
    }

    /// <summary>
    /// Writes names into the list the test hands over, so the test can read the order of arrival
    /// afterwards. It notes enters only, which keeps the list free of stays and exits.
    /// </summary>
    private sealed class OrderRecorder : Behaviour
    {
        public List<string> Order { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Order.Add(other.GameObject.Name);
    }
}
