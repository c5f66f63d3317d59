using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Stackfire.Game.Core;

/// <summary>
/// The handler list of one event. The list is an immutable array swapped with compare-and-swap:
/// subscribing on two threads at once loses nothing, and a raise walks the array it read once, so
/// handlers that subscribe or unsubscribe while being called change only the next raise.
/// </summary>
public sealed class EventSlot<TDelegate> : IEventSlot
    where TDelegate : Delegate
{
    // null while nobody listens; a published array is never written again.
    private TDelegate[]? handlers;

    /// <summary>The current handlers in subscription order; empty when nobody listens.</summary>
    public ImmutableArray<TDelegate> Handlers
    {
        get
        {
            var current = Volatile.Read(ref handlers);
            return current is null ? ImmutableArray<TDelegate>.Empty : ImmutableCollectionsMarshal.AsImmutableArray(current);
        }
    }

    public int Count => Volatile.Read(ref handlers)?.Length ?? 0;

    /// <summary>Appends the handler; the same handler may be registered more than once.</summary>
    public void Subscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = Volatile.Read(ref handlers);
        while (true)
        {
            TDelegate[] next;
            if (current is null)
            {
                next = [handler];
            }
            else
            {
                next = new TDelegate[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[current.Length] = handler;
            }

            var seen = Interlocked.CompareExchange(ref handlers, next, current);
            if (ReferenceEquals(seen, current))
                return;
            current = seen;
        }
    }

    /// <summary>
    /// Removes the last registration equal to the handler (same target, same method). A handler
    /// that was never subscribed changes nothing.
    /// </summary>
    public void Unsubscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = Volatile.Read(ref handlers);
        while (true)
        {
            if (current is null)
                return;
            int index = LastIndexOf(current, handler);
            if (index < 0)
                return;

            TDelegate[]? next = null;
            if (current.Length > 1)
            {
                next = new TDelegate[current.Length - 1];
                Array.Copy(current, 0, next, 0, index);
                Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            }

            var seen = Interlocked.CompareExchange(ref handlers, next, current);
            if (ReferenceEquals(seen, current))
                return;
            current = seen;
        }
    }

    public void Clear() => Interlocked.Exchange(ref handlers, null);

    private static int LastIndexOf(TDelegate[] list, TDelegate handler)
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Equals(handler))
                return i;
        }
        return -1;
    }
}
