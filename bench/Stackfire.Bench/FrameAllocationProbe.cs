using System.Diagnostics;
using System.Reflection;
using Stackfire.Engine.Input;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;

namespace Stackfire.Bench;

/// <summary>
/// Steps a world the way the engine's runtime does, phase by phase, and counts the bytes each hook and
/// each service phase allocates on this thread, and the time it takes (its own overhead included, so
/// only the shares are meaningful). It reaches the engine's frame internals by reflection,
/// so it is a diagnostic only: if the runtime's frame order changes, change <see cref="Step"/> with it.
/// </summary>
public sealed class FrameAllocationProbe
{
    private const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const double FIXED_EPSILON = 1e-7;

    private static readonly MethodInfo timeBeginFrame = Method(typeof(EngineTime), "BeginFrame", typeof(float));
    private static readonly MethodInfo inputBeginFrame = Method(typeof(InputState), "BeginFrame");
    private static readonly PropertyInfo inFixedStep = typeof(EngineTime).GetProperty(nameof(EngineTime.InFixedStep), INSTANCE)!;
    private static readonly FieldInfo startedField = Field(typeof(Behaviour), "started");

    private readonly World world;
    private readonly List<Behaviour> updateList;
    private readonly List<Behaviour> fixedList;
    private readonly List<Behaviour> lateList;
    private readonly List<IWorldSystem> systems;
    private readonly Action<float> beginTime;
    private readonly Action beginInput;
    private readonly Action<bool> setInFixedStep;
    private readonly Action drainStarts;
    private readonly Action stepRoutines;
    private readonly Action processDestroyQueues;
    private readonly Dictionary<(Behaviour, string), Action> hooks = new();
    private readonly Dictionary<string, long> bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> ticks = new(StringComparer.Ordinal);
    private double accumulator;

    public FrameAllocationProbe(World world, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(runtime);
        this.world = world;
        updateList = (List<Behaviour>)Field(typeof(World), "updateList").GetValue(world)!;
        fixedList = (List<Behaviour>)Field(typeof(World), "fixedList").GetValue(world)!;
        lateList = (List<Behaviour>)Field(typeof(World), "lateList").GetValue(world)!;
        systems = (List<IWorldSystem>)Field(typeof(World), "systems").GetValue(world)!;
        beginTime = timeBeginFrame.CreateDelegate<Action<float>>(world.Time);
        beginInput = inputBeginFrame.CreateDelegate<Action>(world.Input);
        setInFixedStep = inFixedStep.GetSetMethod(nonPublic: true)!.CreateDelegate<Action<bool>>(world.Time);
        drainStarts = Method(typeof(World), "DrainStarts").CreateDelegate<Action>(world);
        stepRoutines = Method(typeof(RoutineRunner), "Step").CreateDelegate<Action>(world.Routines);
        processDestroyQueues = Method(typeof(World), "ProcessDestroyQueues").CreateDelegate<Action>(world);
        // Carry on exactly where the runtime left the fixed-step clock.
        accumulator = (double)Field(typeof(Runtime), "accumulator").GetValue(runtime)!;
    }

    public int Frames { get; private set; }

    /// <summary>Bytes allocated per place, summed over every probed frame.</summary>
    public IReadOnlyDictionary<string, long> Bytes => bytes;

    public long Total => bytes.Values.Sum();

    /// <summary>One frame in the runtime's order (time, input, interface, fixed steps, starts, updates, routines, late, services, destruction).</summary>
    public void Step(float delta)
    {
        var time = world.Time;
        beginTime(delta);
        Measure("InputState.BeginFrame", beginInput);
        for (int i = 0; i < systems.Count; i++)
            Measure(systems[i], "BeginFrame", static (s, w) => s.BeginFrame(w));

        accumulator += time.DeltaTime;
        while (accumulator + FIXED_EPSILON >= EngineTime.FIXED_DELTA)
        {
            accumulator -= EngineTime.FIXED_DELTA;
            setInFixedStep(true);
            RunHooks(fixedList, "FixedUpdate");
            for (int i = 0; i < systems.Count; i++)
                Measure(systems[i], "FixedStep", static (s, w) => s.FixedStep(w, EngineTime.FIXED_DELTA));
            setInFixedStep(false);
        }
        if (accumulator < 0)
            accumulator = 0;

        Measure("World.DrainStarts", drainStarts);
        RunHooks(updateList, "Update");
        Measure("RoutineRunner.Step", stepRoutines);
        RunHooks(lateList, "LateUpdate");
        for (int i = 0; i < systems.Count; i++)
            Measure(systems[i], "LateFrame", static (s, w) => s.LateFrame(w));

        Measure("World.ProcessDestroyQueues", processDestroyQueues);
        for (int i = 0; i < systems.Count; i++)
            Measure(systems[i], "EndFrame", static (s, w) => s.EndFrame(w));
        Frames++;
    }

    /// <summary>Counts one call of anything outside the frame, under the given name.</summary>
    public T Measure<T>(string name, Func<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Prepare(name);
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = call();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Add(name, after - before, Stopwatch.GetTimestamp() - start);
        return result;
    }

    /// <summary>Every place, most bytes first, then most time: bytes and microseconds per probed frame.</summary>
    public IEnumerable<(string place, double bytesPerFrame, double microsecondsPerFrame)> Report()
    {
        double frames = Math.Max(1, Frames);
        return bytes.Keys
            .OrderByDescending(k => bytes[k]).ThenByDescending(k => ticks[k])
            .Select(k => (k, bytes[k] / frames, ticks[k] * 1e6 / Stopwatch.Frequency / frames));
    }

    private void RunHooks(List<Behaviour> list, string hook)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!(bool)startedField.GetValue(b)! || !b.IsActiveAndEnabled)
                continue;
            var key = (b, hook);
            if (!hooks.TryGetValue(key, out var call))
            {
                call = Method(b.GetType(), hook).CreateDelegate<Action>(b);
                hooks[key] = call;
            }
            Measure(b.GetType().Name + "." + hook, call);
        }
    }

    private void Measure(IWorldSystem system, string phase, Action<IWorldSystem, World> call)
    {
        string name = system.GetType().Name + "." + phase;
        Prepare(name);
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        call(system, world);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Add(name, after - before, Stopwatch.GetTimestamp() - start);
    }

    private void Measure(string name, Action call)
    {
        Prepare(name);
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        call();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Add(name, after - before, Stopwatch.GetTimestamp() - start);
    }

    // The tables' entries are made before a call is counted, so their growth is never counted in it.
    private void Prepare(string name)
    {
        if (bytes.ContainsKey(name))
            return;
        bytes[name] = 0;
        ticks[name] = 0;
    }

    private void Add(string name, long amount, long elapsed)
    {
        bytes[name] += amount;
        ticks[name] += elapsed;
    }

    private static MethodInfo Method(Type type, string name, params Type[] parameters) =>
        type.GetMethod(name, INSTANCE, null, parameters, null) ?? throw new MissingMethodException(type.FullName, name);

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, INSTANCE) ?? throw new MissingFieldException(type.FullName, name);
}
