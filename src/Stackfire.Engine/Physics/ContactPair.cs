using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Physics;

/// <summary>
/// Two colliders in touch during one step, the lower id first. The bodies' objects are kept with the pair
/// so the exit reaches them even after the colliders have gone.
/// </summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    public ContactPair(Collider first, Collider second, bool isTrigger)
    {
        if (first.Id > second.Id)
            (first, second) = (second, first);
        A = first;
        B = second;
        ABody = BodyObjectOf(first);
        BBody = BodyObjectOf(second);
        IsTrigger = isTrigger;
    }

    public Collider A { get; }

    public Collider B { get; }

    /// <summary>The object of A's body when that is not A's own object; it hears A's contacts too.</summary>
    public GameObject? ABody { get; }

    public GameObject? BBody { get; }

    public bool IsTrigger { get; }

    public int CompareTo(ContactPair other)
    {
        int c = A.Id.CompareTo(other.A.Id);
        if (c != 0)
            return c;
        c = B.Id.CompareTo(other.B.Id);
        if (c != 0)
            return c;
        return IsTrigger.CompareTo(other.IsTrigger);
    }

    private static GameObject? BodyObjectOf(Collider c)
    {
        var body = c.owner;
        return body == null || body.GameObject == c.GameObject ? null : body.GameObject;
    }
}
