/*
 * Holds an immutable pair whose equality, operators and hash all read the same two fields, so
 * equal pairs find each other as dictionary keys.
 */
namespace Stackfire.Game.Core;

/// <summary>Two int components, compared component-wise.</summary>
public readonly struct Int2 : IEquatable<Int2>
{
    public readonly int x;
    public readonly int y;

    public Int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(Int2 other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is Int2 other && Equals(other);

    /// <summary>
    /// HashCode.Combine is seeded per process, so never save this value.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Int2 left, Int2 right) => left.Equals(right);

    public static bool operator !=(Int2 left, Int2 right) => !left.Equals(right);

    public override string ToString() => $"({x}, {y})";
}
