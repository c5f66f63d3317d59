/*
 * Feeds broken numbers to bodies, colliders, transforms and gravity, and checks that the
 * simulation carries on and warns the right number of times. The main test builds a floor, a crate
 * and a ball, picks an action by its fault name, and lets a behaviour on the ball repeat that
 * action in the fixed update. Warnings are then counted in the host's log and the objects are
 * checked for sane positions. A second test covers a bad size given to a prefab before it has a
 * world.
 */
using Stackfire.Engine.Logging;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Physics;

public sealed class BadInputTests
{
    /// <summary>
    /// Applies the fault from inside the physics loop, as game code would. Act is empty while the
    /// scene is built, so nothing is broken until the test sets it.
    /// </summary>
    private sealed class EveryStep : Behaviour
    {
        public Action? Act { get; set; }

        protected internal override void FixedUpdate() => Act?.Invoke();
    }

    /// <summary>
    /// Each name selects an arm of the switch below. A new row needs an arm of its own, because a
    /// name without one runs the damping case.
    /// </summary>
    [Theory]
    [InlineData("velocity not a number", 1)]
    [InlineData("velocity change infinite", 1)]
    [InlineData("velocity absurdly fast", 1)]
    [InlineData("box size negative", 1)]
    [InlineData("sphere radius not a number", 1)]
    [InlineData("capsule radius negative", 1)]
    [InlineData("capsule without size", 0)]
    [InlineData("body scaled to nothing", 0)]
    [InlineData("mass negative", 1)]
    [InlineData("centre not a number", 1)]
    [InlineData("position not a number", 1)]
    [InlineData("gravity not a number", 1)]
    [InlineData("damping above one", 1)]
    public void BadInputNeverThrowsAndWarnsOnce(string fault, int warningsExpected)
    {
        GameObject ball = null!, crate = null!;
        var host = PhysicsKit.Host(w =>
        {
            w.Floor();
            crate = w.Box("crate", new Vec3(3f, 0.5f, 0f), Vec3.One);
            crate.Body();
            ball = w.Sphere("ball", new Vec3(0f, 0.5f, 0f), 0.5f);
            ball.Body();
            ball.AddComponent<EveryStep>();
        });
        var body = ball.GetComponent<Rigidbody>()!;
        Action act = fault switch
        {
            "velocity not a number" => () => body.Velocity = new Vec3(float.NaN, 0f, 0f),
            "velocity change infinite" => () => body.AddVelocityChange(new Vec3(0f, float.PositiveInfinity, 0f)),
            "velocity absurdly fast" => () => body.Velocity = new Vec3(1e30f, 0f, 0f),
            "box size negative" => () => crate.GetComponent<BoxCollider>()!.Size = new Vec3(-1f, 2f, -3f),
            "sphere radius not a number" => () => ball.GetComponent<SphereCollider>()!.Radius = float.NaN,
            "capsule without size" => () =>
            {
                // The action repeats in each step, so the capsule is looked up first. Adding one
                // each time would pile up colliders on the crate.
                var capsule = crate.GetComponent<CapsuleCollider>() ?? crate.AddComponent<CapsuleCollider>();
                capsule.Radius = 0f;
                capsule.Height = 0f;
            },
            "capsule radius negative" => () => (crate.GetComponent<CapsuleCollider>() ?? crate.AddComponent<CapsuleCollider>()).Radius = -0.5f,
            "body scaled to nothing" => () => crate.Transform.LocalScale = Vec3.Zero,
            "mass negative" => () => body.Mass = -2f,
            "centre not a number" => () => ball.GetComponent<SphereCollider>()!.Center = new Vec3(0f, float.NaN, 0f),
            "position not a number" => () => ball.Transform.Position = new Vec3(float.NaN, 0f, 0f),
            "gravity not a number" => () => PhysicsWorld.Of(ball.World!).Gravity = new Vec3(0f, float.NegativeInfinity, 0f),
            _ => () => body.LinearDamping = 3f,
        };
        ball.GetComponent<EveryStep>()!.Act = act;

        // The fault is applied again in each of the 40 steps, so a count of one shows that repeats
        // stay quiet.
        host.StepPhysics(40);

        var warnings = host.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // A shape made as small as nothing is the game's choice (it shrinks things away): it is kept tiny, silently.
        Assert.Equal(warningsExpected, warnings.Count);
        Assert.True(PhysicsMath.IsFinite(crate.Transform.Position), $"the crate ended at {crate.Transform.Position}");
        // The crate starts at 0.5, resting on the floor. The lower bound leaves room for one whose
        // shape has shrunk to nothing and settled near 0, but not for one that fell through.
        Assert.InRange(crate.Transform.Position.Y, -0.1f, 1.6f);
        // In that case the action writes the bad value into the ball's own transform again and
        // again, so just the crate can be held to a finite position.
        if (fault != "position not a number")
            Assert.True(PhysicsMath.IsFinite(ball.Transform.Position), $"the ball ended at {ball.Transform.Position}");
        // A speed of 1e30 is finite, so it is cut down to the limit rather than thrown away. The
        // comparison rounds to whole units.
        if (fault == "velocity absurdly fast")
            Assert.Equal(Rigidbody.MAX_SPEED, body.Velocity.Length(), 0);
    }

    [Fact]
    public void BadSizeSetWhileAPrefabIsBuiltIsReportedWhenItJoinsTheWorld()
    {
        var prefab = new Prefab("crate", root => root.AddComponent<BoxCollider>().Size = new Vec3(1f, -1f, 1f));
        var host = PhysicsKit.Host(_ => { });
        // Nothing has been reported before the prefab is instantiated, so the single warning below
        // belongs to the new object.
        Assert.Empty(host.Log.Lines);

        var crate = host.World.Instantiate(prefab);
        host.StepPhysics(1);

        // The negative height reads back as 1, so the correction shows in the property and not
        // just in the shape.
        Assert.Equal(new Vec3(1f, 1f, 1f), crate.GetComponent<BoxCollider>()!.Size);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
