using System.Collections;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Loop;

/// <summary>
/// Runs delayed routines. A routine yields null to wait one frame or a <see cref="WaitForSeconds"/> to wait
/// scaled engine time; anything else counts as one frame. Routines of a destroyed or deactivated owner stop.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (Advance(routine))
            routines.Add(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
    }

    /// <summary>Resumes every routine whose wait has passed; routines started meanwhile wait for the next step.</summary>
    internal void Step()
    {
        int n = routines.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                anyDone = true;
                continue;
            }
            if (r.Owner.IsDestroyed || !r.Owner.IsAttached || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                anyDone = true;
                continue;
            }
            if (world.Time.FrameCount < r.WakeFrame || world.Time.Time < r.WakeTime)
                continue;
            if (!Advance(r))
                anyDone = true;
        }
        if (anyDone)
            routines.RemoveAll(static r => r.IsDone);
    }

    private bool Advance(Routine r)
    {
        // A routine that fails is over.
        bool more = HookGuard.Run(world, "Routine", r.Owner, r, static r => r.Body.MoveNext());
        if (!more)
        {
            r.IsDone = true;
            return false;
        }
        r.WakeFrame = world.Time.FrameCount + 1;
        r.WakeTime = r.Body.Current is WaitForSeconds w ? world.Time.Time + w.Seconds : 0d;
        return true;
    }
}
