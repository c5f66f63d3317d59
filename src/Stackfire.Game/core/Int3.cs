/*
 * Carries three ints as a read-only value whose operators and object overload all defer to the
 * typed Equals, keeping every comparison in agreement.
 */
namespace Stackfire.Game.Core;

/// <summary>Three int components, compared component-wise.</summary>
public readonly struct Int3 : IEquatable<Int3>
{
    public readonly int x;
    public readonly int y;
    public readonly int z;

    public Int3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Position counts: (1, 2, 3) differs from (3, 2, 1).
    /// </summary>
    public bool Equals(Int3 other) => x == other.x && y == other.y && z == other.z;

    /// <summary>
    /// Null or another boxed type gives false, without throwing.
    /// </summary>
    public override bool Equals(object? obj) => obj is Int3 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(Int3 left, Int3 right) => left.Equals(right);

    public static bool operator !=(Int3 left, Int3 right) => !left.Equals(right);

    public override string ToString() => $"({x}, {y}, {z})";
}
