/*
 * Runs small physics scenes and checks how bodies move: stopping at walls, holding a commanded
 * speed, pushing by kinematic bodies, teleporting, and repeating a run exactly. Each test builds
 * its scene in the callback given to PhysicsKit.Host, advances it with StepPhysics, then reads
 * transforms, velocities and the contact journal of a ContactRecorder. Motion comes from
 * VelocityDriver or StepMover components, or from the test writing a transform between steps.
 * Expected numbers rest on a physics step of 0.02 s.
 */
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class MovementTests
{
    /// <summary>
    /// About 13.33 units per second, which is 0.267 units in a step of 0.02 s; the wall and speed
    /// tests derive their limits from it.
    /// </summary>
    private const float PLAYER_SPEED = 400f / 30f;

    /// <summary>
    /// The second value is how far past x = 3.5 the centre may get. A swept capsule has only 0.01
    /// of slack, while an unswept one may sink in by one step's travel, 0.267, hence 0.27.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0.27f)]
    public void CapsuleDrivenAtPlayerSpeedStopsAtAStaticBoxWithoutPassingThrough(bool continuous, float deepest)
    {
        GameObject player = null!;
        ContactRecorder heard = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor(friction: 0f);
            // Wall face at x = 4: the capsule's centre stops a radius short of it, at 3.5.
            w.Box("wall", new Vec3(4.5f, 1f, 0f), new Vec3(1f, 2f, 6f), layer: 9);
            player = w.Character("player", new Vec3(0f, 0f, 0f), continuous: continuous);
            player.AddComponent(new VelocityDriver { Velocity = new Vec3(PLAYER_SPEED, 0f, 0f) });
            heard = player.Record(w);
        });

        host.StepPhysics(100);

        // Without sweeping, the step that reaches the wall sinks in by up to one step's travel, then is pushed out.
        var xs = player.GetComponent<VelocityDriver>()!.Positions.Select(p => p.X).ToList();
        // The driver notes the position at the start of each step, so a brief overshoot shows up
        // here even though the final position has recovered from it.
        Assert.True(xs.Max() < 3.5f + deepest, $"the capsule reached x = {xs.Max()}");
        Assert.InRange(player.Transform.Position.X, 3.45f, 3.52f);
        // One enter and no exit mean the capsule rests against the wall instead of bouncing off
        // and touching it again.
        Assert.Equal(1, heard.Count("collision-enter", "wall"));
        Assert.Equal(0, heard.Count("collision-exit", "wall"));
    }

    /// <summary>
    /// A static box that has dropped out of the broad phase's active set must still collide after
    /// its transform is written.
    /// </summary>
    [Fact]
    public void AStaticWallMovedIntoTheWayStopsTheCapsuleThoughTheBroadPhaseNoLongerWatchesIt()
    {
        GameObject player = null!, wall = null!;
        ContactRecorder heard = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor(friction: 0f);
            wall = w.Box("wall", new Vec3(4.5f, 1f, 40f), new Vec3(1f, 2f, 6f), layer: 9);
            player = w.Character("player", Vec3.Zero);
            heard = player.Record(w);
        });
        host.StepPhysics(5);
        var physics = host.Physics();
        // Precondition of the test: if the wall were still active here, moving it would not
        // exercise the case in the test's name.
        Assert.False(physics.Simulation.DynamicTree.IsActive(wall.GetComponent<BoxCollider>()!.shape!));

        // Far away when the capsule sets off, then put across its path: face at x = 4.
        player.AddComponent(new VelocityDriver { Velocity = new Vec3(PLAYER_SPEED, 0f, 0f) });
        host.StepPhysics(5);
        // The capsule has covered only about one unit by now, so the wall lands ahead of it and
        // not on top of it.
        wall.Transform.Position = new Vec3(4.5f, 1f, 0f);
        host.StepPhysics(60);

        Assert.InRange(player.Transform.Position.X, 3.45f, 3.52f);
        Assert.Equal(1, heard.Count("collision-enter", "wall"));
    }

    /// <summary>
    /// Zero friction on the capsule alone must be enough: the second case keeps the floor's default
    /// friction and still expects full speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, Collider.DEFAULT_FRICTION)]
    public void VelocityDrivenCapsuleWithZeroFrictionMovesAtTheCommandedSpeed(float playerFriction, float floorFriction)
    {
        GameObject player = null!;
        ContactRecorder heard = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor(friction: floorFriction);
            player = w.Character("player", new Vec3(0f, 0.01f, 0f), friction: playerFriction);
            player.AddComponent(new VelocityDriver { Velocity = new Vec3(0f, 0f, PLAYER_SPEED) });
            heard = player.Record(w);
        });

        // These steps let the capsule drop the 0.01 to the floor and get up to speed, so that the
        // measured stretch holds steady motion only.
        host.StepPhysics(20);
        var start = player.Transform.Position;
        // StepPhysics runs whole frames and may take more steps than asked, so the time is worked
        // out from the real step count. A hundred steps would be 2 s and about 26.7 units.
        long from = host.Physics().StepCount;
        host.StepPhysics(100);
        float seconds = (host.Physics().StepCount - from) * 0.02f;
        float speed = (player.Transform.Position.Z - start.Z) / seconds;

        Assert.InRange(speed, PLAYER_SPEED * 0.99f, PLAYER_SPEED * 1.01f);
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.05f);
        // The game logs every time the player leaves the ground: the contact must not flicker.
        Assert.Equal(1, heard.Count("collision-enter", "floor"));
        Assert.Equal(0, heard.Count("collision-exit", "floor"));
    }

    /// <summary>
    /// Both changes are made before a step has run, so the second must add to the first and not
    /// replace it: 3 + 3 = 6.
    /// </summary>
    [Fact]
    public void VelocityChangesAddUpOnTheBody()
    {
        Rigidbody body = null!;
        var host = PhysicsKit.Host(w =>
        {
            body = w.Sphere("ball", Vec3.Zero, 0.5f).Body(gravity: false);
            // With damping and gravity off nothing alters the speed, so 50 steps of 0.02 s carry
            // the ball 6 units.
            body.LinearDamping = 0f;
        });

        body.AddVelocityChange(new Vec3(3f, 0f, 0f));
        body.AddVelocityChange(new Vec3(3f, 0f, 0f));
        host.StepPhysics(50);

        Assert.Equal(6f, body.Velocity.X, 3);
        Assert.Equal(6f, body.Transform.Position.X, 1);
    }

    /// <summary>
    /// The pusher is moved through its transform alone, yet the ball must take on a matching speed
    /// instead of just being squeezed out of the overlap.
    /// </summary>
    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesADynamicBodyByVelocity()
    {
        GameObject pusher = null!, ball = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor(friction: 0f);
            pusher = w.Box("pusher", new Vec3(0f, 0.5f, 0f), Vec3.One);
            pusher.Body(kinematic: true);
            // 0.1 units in 0.02 s is 5 units per second; the last check asks the ball for more
            // than 4.
            pusher.AddComponent(new StepMover { Step = new Vec3(0.1f, 0f, 0f) });
            // The ball's near side is at 1.1 and the box face at 0.5, so roughly six of the 40
            // steps pass before they touch.
            ball = w.Sphere("ball", new Vec3(1.6f, 0.5f, 0f), 0.5f);
            ball.GetComponent<SphereCollider>()!.Friction = 0f;
            ball.Body();
        });

        host.StepPhysics(40);

        // The box face is at its x + 0.5; the ball's centre must stay a radius ahead of it, give or take.
        float gap = ball.Transform.Position.X - (pusher.Transform.Position.X + 0.5f);
        Assert.True(gap > 0.45f, $"the ball sank {0.5f - gap} into the pusher");
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X > 4f, "the ball was not carried along at the pusher's speed");
    }

    /// <summary>
    /// The long rest comes first, so the test covers a kinematic body that has to get going again
    /// after reporting zero velocity.
    /// </summary>
    [Fact]
    public void AKinematicBodyLeftStandingStillPushesAgainOnceItsObjectMoves()
    {
        GameObject pusher = null!, ball = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor(friction: 0f);
            pusher = w.Box("pusher", new Vec3(0f, 0.5f, 0f), Vec3.One);
            pusher.Body(kinematic: true);
            ball = w.Sphere("ball", new Vec3(1.6f, 0.5f, 0f), 0.5f);
            ball.GetComponent<SphereCollider>()!.Friction = 0f;
            ball.Body();
        });
        host.StepPhysics(30);
        Assert.Equal(Vec3.Zero, pusher.GetComponent<Rigidbody>()!.Velocity);
        float ballBefore = ball.Transform.Position.X;

        // Ten moves of 0.1 bring the face forward by 1 unit. The first 0.6 closes the gap, leaving
        // about 0.4 of pushing, of which the check demands 0.3.
        for (int i = 0; i < 10; i++)
        {
            pusher.Transform.Position += new Vec3(0.1f, 0f, 0f);
            host.StepPhysics(1);
        }

        Assert.Equal(0.1f / 0.02f, pusher.GetComponent<Rigidbody>()!.Velocity.X, 2);
        Assert.True(ball.Transform.Position.X > ballBefore + 0.3f, $"the ball stayed at {ball.Transform.Position.X}");
    }

    /// <summary>
    /// Checking after ten further steps tells a lasting move from one that the simulation
    /// overwrites with the body's old pose.
    /// </summary>
    [Fact]
    public void PlacingADynamicBodysObjectMovesTheBodyThere()
    {
        GameObject ball = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor();
            ball = w.Sphere("ball", new Vec3(0f, 0.5f, 0f), 0.5f);
            ball.Body();
        });
        host.StepPhysics(10);

        ball.Transform.Position = new Vec3(20f, 0.5f, -5f);
        host.StepPhysics(10);

        Assert.Equal(20f, ball.Transform.Position.X, 2);
        Assert.Equal(-5f, ball.Transform.Position.Z, 2);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Poses and journals are compared without tolerance, so the smallest numeric drift or a
    /// changed order of contacts fails the test.
    /// </summary>
    [Fact]
    public void SameSceneSteppedTwiceGivesIdenticalPosesAndContacts()
    {
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Journal, second.Journal);
    }

    /// <summary>
    /// Builds a fresh world on each call and returns the final poses of the crates, balls and
    /// sweeper, plus what the lava trigger heard, in order.
    /// </summary>
    private static (List<(Vec3, Quat)> Poses, List<string> Journal) RunPile()
    {
        var things = new List<GameObject>();
        var host = PhysicsKit.Host(w =>
        {
            w.Floor();
            // The fixed seed gives both runs the same starting positions; an unseeded generator
            // would make the comparison meaningless.
            var rng = new Random(7);
            for (int i = 0; i < 24; i++)
            {
                var at = new Vec3((float)rng.NextDouble() * 2f - 1f, 1f + i * 0.6f, (float)rng.NextDouble() * 2f - 1f);
                var go = i % 2 == 0 ? w.Box($"crate{i}", at, new Vec3(0.5f)) : w.Sphere($"ball{i}", at, 0.3f);
                go.Transform.Rotation = Quat.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
                go.Body();
                things.Add(go);
            }
            // At 0.08 a step, 150 steps take the sweeper from x = -6 to about 6, through the pile
            // around x = 0 and the lava between 1 and 3.
            var sweeper = w.Box("sweeper", new Vec3(-6f, 0.5f, 0f), new Vec3(1f, 1f, 4f));
            sweeper.Body(kinematic: true);
            sweeper.AddComponent(new StepMover { Step = new Vec3(0.08f, 0f, 0f) });
            w.Box("lava", new Vec3(2f, 0.25f, 0f), new Vec3(2f, 0.5f, 2f), layer: 13, trigger: true).Record(w);
            things.Add(sweeper);
        });
        host.StepPhysics(150);
        var lava = host.World.FindByName("lava")!.GetComponent<ContactRecorder>()!;
        return (things.Select(t => (t.Transform.Position, t.Transform.Rotation)).ToList(), lava.Journal);
    }
}
