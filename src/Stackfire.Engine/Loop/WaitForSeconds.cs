namespace Stackfire.Engine.Loop;

/// <summary>
/// Yielded by a delayed routine to wait that many seconds of scaled engine time. Holds no per-wait
/// state, so one instance can be shared by every routine.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait is a finite number of seconds, at least 0.");
        Seconds = seconds;
    }

    public float Seconds { get; }
}
