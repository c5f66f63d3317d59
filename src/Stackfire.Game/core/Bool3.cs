/*
 * Groups three independent flags into an immutable value compared by content; both operators and
 * the object overload go through the typed Equals.
 */
namespace Stackfire.Game.Core;

/// <summary>One flag per axis; the hit tests use it to say which axes they compare.</summary>
public readonly struct Bool3 : IEquatable<Bool3>
{
    public readonly bool x;
    public readonly bool y;
    public readonly bool z;

    public Bool3(bool x, bool y, bool z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public bool Equals(Bool3 other) => x == other.x && y == other.y && z == other.z;

    public override bool Equals(object? obj) => obj is Bool3 other && Equals(other);

    /// <summary>
    /// Must use the same fields as Equals, or equal values could hash differently and be missed in
    /// a dictionary.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(Bool3 left, Bool3 right) => left.Equals(right);

    public static bool operator !=(Bool3 left, Bool3 right) => !left.Equals(right);

    public override string ToString() => $"({x}, {y}, {z})";
}
