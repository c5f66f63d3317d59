using System.Collections;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Loop;

/// <summary>A running delayed routine; keep it to stop the routine early.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    internal double WakeTime { get; set; }

    internal long WakeFrame { get; set; }

    public bool IsDone { get; internal set; }
}
