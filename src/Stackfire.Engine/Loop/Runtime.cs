using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Loop;

/// <summary>
/// Runs one frame of the world in the engine's fixed order: time, input, interface events, fixed steps,
/// first-frame hooks, frame steps, delayed routines, late steps and services, drawing, end of frame.
/// </summary>
public sealed class Runtime
{
    // Absorbs float error so 50 frames of 0.02 s give 50 fixed steps, not 49.
    private const double FIXED_EPSILON = 1e-7;

    private double accumulator;

    public Runtime(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
    }

    public World World { get; }

    /// <summary>Fixed steps taken so far.</summary>
    public long FixedStepCount { get; private set; }

    public void Tick(float realDelta, Action? draw = null)
    {
        var world = World;
        var time = world.Time;
        time.BeginFrame(realDelta);

        world.Input.BeginFrame();

        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
            systems[i].BeginFrame(world);

        accumulator += time.DeltaTime;
        while (accumulator + FIXED_EPSILON >= EngineTime.FIXED_DELTA)
        {
            accumulator -= EngineTime.FIXED_DELTA;
            time.InFixedStep = true;
            world.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++)
                systems[i].FixedStep(world, EngineTime.FIXED_DELTA);
            time.InFixedStep = false;
            FixedStepCount++;
        }
        if (accumulator < 0)
            accumulator = 0;

        world.DrainStarts();
        world.RunUpdates();
        world.Routines.Step();
        world.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++)
            systems[i].LateFrame(world);

        draw?.Invoke();

        world.ProcessDestroyQueues();
        for (int i = 0; i < systems.Count; i++)
            systems[i].EndFrame(world);
    }

    public void ApplicationPause(bool paused) => World.ApplicationPause(paused);
}
