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

    /// <summary>Watches every piece of every frame from the next tick on; null (the default) watches nothing.</summary>
    public IFrameObserver? Observer
    {
        get => World.FrameObserver;
        set => World.FrameObserver = value;
    }

    public void Tick(float realDelta, Action? draw = null)
    {
        var world = World;
        var time = world.Time;
        var observer = world.FrameObserver;
        time.BeginFrame(realDelta);

        observer?.Enter(FramePhase.Input, null);
        world.Input.BeginFrame();
        observer?.Leave(FramePhase.Input, null);

        var systems = world.Systems;
        RunSystems(systems, FramePhase.ServiceBeginFrame, observer);

        accumulator += time.DeltaTime;
        while (accumulator + FIXED_EPSILON >= EngineTime.FIXED_DELTA)
        {
            accumulator -= EngineTime.FIXED_DELTA;
            time.InFixedStep = true;
            world.RunFixedUpdates();
            RunSystems(systems, FramePhase.ServiceFixedStep, observer);
            time.InFixedStep = false;
            FixedStepCount++;
        }
        if (accumulator < 0)
            accumulator = 0;

        observer?.Enter(FramePhase.Starts, null);
        world.DrainStarts();
        observer?.Leave(FramePhase.Starts, null);
        world.RunUpdates();
        observer?.Enter(FramePhase.Routines, null);
        world.Routines.Step();
        observer?.Leave(FramePhase.Routines, null);
        world.RunLateUpdates();
        RunSystems(systems, FramePhase.ServiceLateFrame, observer);

        if (draw != null)
        {
            observer?.Enter(FramePhase.Draw, null);
            draw();
            observer?.Leave(FramePhase.Draw, null);
        }

        observer?.Enter(FramePhase.Destroy, null);
        world.ProcessDestroyQueues();
        observer?.Leave(FramePhase.Destroy, null);
        RunSystems(systems, FramePhase.ServiceEndFrame, observer);
    }

    private void RunSystems(IReadOnlyList<IWorldSystem> systems, FramePhase phase, IFrameObserver? observer)
    {
        var world = World;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            observer?.Enter(phase, system);
            switch (phase)
            {
                case FramePhase.ServiceBeginFrame: system.BeginFrame(world); break;
                case FramePhase.ServiceFixedStep: system.FixedStep(world, EngineTime.FIXED_DELTA); break;
                case FramePhase.ServiceLateFrame: system.LateFrame(world); break;
                default: system.EndFrame(world); break;
            }
            observer?.Leave(phase, system);
        }
    }

    public void ApplicationPause(bool paused) => World.ApplicationPause(paused);
}
