/*
 * Orders arbiters by the two-part key in their contact data alone, with null ahead of any arbiter.
 */
using Jitter2.Dynamics;

namespace Stackfire.Engine.Physics;

/// <summary>Orders contacts by their shape pair, never by hash order.</summary>
internal sealed class ArbiterOrder : IComparer<Arbiter>
{
    public static readonly ArbiterOrder Instance = new();

    public int Compare(Arbiter? x, Arbiter? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x == null)
            return -1;
        if (y == null)
            return 1;
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        int c = a.Key1.CompareTo(b.Key1);
        // Key2 only breaks ties on Key1, so (3, 9) sorts before (4, 1).
        return c != 0 ? c : a.Key2.CompareTo(b.Key2);
    }
}
