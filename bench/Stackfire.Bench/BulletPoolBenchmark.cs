using BenchmarkDotNet.Attributes;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Game.Combat;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Headless;

namespace Stackfire.Bench;

/// <summary>
/// The bullet pool's frame step with the pool full: the shipped player on a floor, firing ten streams
/// in every frame (a fire timer shorter than the frame), so the 200 bullets are in flight and each slot
/// freed by a bullet's end is taken again at the next frame. The step is called on its own (the rest of
/// the world does not run), at 1/30 s.
/// </summary>
[MemoryDiagnoser]
public class BulletPoolBenchmark
{
    public const int STREAMS = 10;
    public const int VOLLEYS_PER_SECOND = 40;
    public const int MIN_IN_FLIGHT = 180;

    private HeadlessHost host = null!;
    private GameHarness harness = null!;
    private BulletController bullets = null!;

    [GlobalSetup]
    public void Build()
    {
        var content = HeadlessGame.ShippedContent();
        harness = new GameHarness(seed: 9);
        host = harness.Host;
        content.Shared.PlayerData.OnStorePlayerData(["x1"]);
        harness.Load(w =>
        {
            w.CreateObject("GlobalManager").AddComponent<GlobalManager>();
            var camera = w.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraController>();
            var floor = w.CreateObject("Floor");
            floor.Layer = GameLayers.GROUND;
            floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vec3(80f, 1f, 80f);
            w.Instantiate(content.Player, new Vec3(0f, 0.1f, 0f), EulerHelper.QuaternionFromEuler(new Vec3(0f, 180f, 0f)));
        });
        PlayerController.Instance.OnCreated();
        bullets = BulletController.Instance;
        bullets.OnUpdateCombinedBulletFactor(new Dictionary<FactorStyle, int>
        {
            [FactorStyle.Multiplier] = STREAMS,
            [FactorStyle.Addition] = VOLLEYS_PER_SECOND,
            [FactorStyle.Power] = 1,
        });
        host.Step(60);

        // The frame step alone, so nothing else in the world is measured.
        for (int i = 0; i < 60; i++)
            bullets.StepFrame();

        int inFlight = bullets.spawnedBulletsIsActive.Count(a => a);
        if (inFlight < MIN_IN_FLIGHT)
            throw new InvalidOperationException($"Only {inFlight} bullets are in flight; the pool should be nearly full.");
        Console.WriteLine($"// bullets in flight: {inFlight} of {bullets.spawnedBulletsIsActive.Count}");
    }

    /// <summary>Aim the muzzle, fire into freed slots, move every bullet in flight and age it.</summary>
    [Benchmark]
    public void FrameStep() => bullets.StepFrame();

    /// <summary>The snapshot the damage resolver reads every gameplay frame.</summary>
    [Benchmark]
    public List<ActivePoint> Snapshot() => bullets.OnRetrieveBulletsInfo();

    [GlobalCleanup]
    public void Stop() => harness.Dispose();
}
