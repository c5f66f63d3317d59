using BenchmarkDotNet.Attributes;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;

namespace Stackfire.Bench;

/// <summary>
/// A frame of an engine-only world at 1/30 s: 300 behaviours with a frame step, 100 kinematic boxes
/// patrolling a ring and a dynamic capsule standing on a floor. The physics steps dominate.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    public const int UPDATE_BEHAVIOURS = 300;
    public const int KINEMATIC_BODIES = 100;
    public const float RING_RADIUS = 30f;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Build()
    {
        host = new HeadlessHost(seed: 3);
        host.LoadScene(BuildWorld);
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The benchmark's world, also probed by <see cref="AllocationReport"/>.</summary>
    internal static void BuildWorld(World world)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);

        var character = world.CreateObject("Character");
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Center = new Vec3(0f, 1f, 0f);
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        var body = character.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.ContinuousCollision = true;

        for (int i = 0; i < KINEMATIC_BODIES; i++)
        {
            float angle = MathF.Tau * i / KINEMATIC_BODIES;
            var box = world.CreateObject($"Patroller {i}");
            box.Transform.Position = new Vec3(MathF.Cos(angle) * RING_RADIUS, 0.6f, MathF.Sin(angle) * RING_RADIUS);
            box.AddComponent<BoxCollider>().Size = Vec3.One;
            box.AddComponent<Rigidbody>().IsKinematic = true;
            var patrol = box.AddComponent<Patrol>();
            patrol.phase = angle;
        }

        for (int i = 0; i < UPDATE_BEHAVIOURS; i++)
            world.CreateObject($"Spinner {i}").AddComponent<Spinner>();
    }
}
