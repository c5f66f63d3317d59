using System.Diagnostics;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;

namespace Stackfire.Bench;

/// <summary>
/// Steps a world through its real runtime and counts the bytes each hook and each service phase allocates
/// on this thread, and the time it takes (its own overhead included, so only the shares are meaningful).
/// It watches the frame through the runtime's observer, so it measures exactly the loop the game runs.
/// </summary>
public sealed class FrameAllocationProbe : IFrameObserver
{
    private readonly Runtime runtime;
    private readonly Dictionary<(object? subject, FramePhase phase), string> names = new();
    private readonly Dictionary<string, long> bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> ticks = new(StringComparer.Ordinal);
    private string? open;
    private long openBytes;
    private long openTicks;

    public FrameAllocationProbe(World world, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(runtime.World, world))
            throw new ArgumentException("The runtime steps another world.", nameof(runtime));
        this.runtime = runtime;
    }

    public int Frames { get; private set; }

    /// <summary>Bytes allocated per place, summed over every probed frame.</summary>
    public IReadOnlyDictionary<string, long> Bytes => bytes;

    public long Total => bytes.Values.Sum();

    /// <summary>One frame of the runtime, watched piece by piece.</summary>
    public void Step(float delta)
    {
        runtime.Observer = this;
        try
        {
            runtime.Tick(delta);
        }
        finally
        {
            runtime.Observer = null;
        }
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

    void IFrameObserver.Enter(FramePhase phase, object? subject)
    {
        // The place's name and table entry are made before the count starts, so they are never counted in it.
        open = NameOf(subject, phase);
        Prepare(open);
        openTicks = Stopwatch.GetTimestamp();
        openBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    void IFrameObserver.Leave(FramePhase phase, object? subject)
    {
        long after = GC.GetAllocatedBytesForCurrentThread();
        long elapsed = Stopwatch.GetTimestamp() - openTicks;
        if (open != null)
            Add(open, after - openBytes, elapsed);
        open = null;
    }

    private string NameOf(object? subject, FramePhase phase)
    {
        if (names.TryGetValue((subject, phase), out var name))
            return name;
        name = (subject, phase) switch
        {
            (null, FramePhase.Input) => "InputState.BeginFrame",
            (null, FramePhase.Starts) => "World.DrainStarts",
            (null, FramePhase.Routines) => "RoutineRunner.Step",
            (null, FramePhase.Destroy) => "World.ProcessDestroyQueues",
            (null, _) => phase.ToString(),
            (_, FramePhase.ServiceBeginFrame) => subject.GetType().Name + ".BeginFrame",
            (_, FramePhase.ServiceFixedStep) => subject.GetType().Name + ".FixedStep",
            (_, FramePhase.ServiceLateFrame) => subject.GetType().Name + ".LateFrame",
            (_, FramePhase.ServiceEndFrame) => subject.GetType().Name + ".EndFrame",
            _ => subject.GetType().Name + "." + phase,
        };
        names[(subject, phase)] = name;
        return name;
    }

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
}
