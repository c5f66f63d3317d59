using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>
/// Vector conversions, comparisons, clamps and steps shared by the game. The reach test and the
/// horizontal step carry game rules: the damage resolver and foe movement depend on their exact results.
/// </summary>
public static class mathAdditional
{
    public const float EPSILON = 0.001f;

    public static Vec3[] ConvertVect3IntListToFloat3Array(List<Int3> list)
    {
        var result = new Vec3[list.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = ConvertInt3ToVect3(list[i]);
        return result;
    }

    public static List<Vec3> ConvertVect3IntListToFloat3List(List<Int3> list)
    {
        var result = new List<Vec3>(list.Count);
        for (int i = 0; i < list.Count; i++)
            result.Add(ConvertInt3ToVect3(list[i]));
        return result;
    }

    public static Int3[] ConvertVect3IntListToInt3Array(List<Int3> list) => list.ToArray();

    public static List<Int3> ConvertVect3IntListToInt3List(List<Int3> list) => new(list);

    public static Vec3 ConvertVect3ToFloat3(Vec3 value) => value;

    /// <summary>Each component truncated towards zero.</summary>
    public static Int3 ConvertVect3ToInt3(Vec3 value) => new((int)value.X, (int)value.Y, (int)value.Z);

    /// <summary>Each component truncated towards zero.</summary>
    public static Int3 ConvertFloat3ToInt3(Vec3 value) => ConvertVect3ToInt3(value);

    public static Vec3 ConvertInt3ToVect3(Int3 value) => new(value.x, value.y, value.z);

    public static List<Int2> ConvertInt2ArrayToInt2List(Int2[] array) => new(array);

    public static Int3[] ConvertInt3ListToInt3Array(List<Int3> list) => list.ToArray();

    public static bool CompareInt3Equal(Int3 a, Int3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool CompareInt2Equal(Int2 a, Int2 b) => a.x == b.x && a.y == b.y;

    public static bool CompareInt2NotEqual(Int2 a, Int2 b) => a.x != b.x || a.y != b.y;

    public static bool UnsafeCompareFloat3Equal(Vec3 a, Vec3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public static bool SafeCompareFloat3Equal(Vec3 a, Vec3 b) =>
        CompareFloat3EqualWithEpsilon(a, b, EPSILON);

    public static bool CompareFloat3EqualWithEpsilon(Vec3 a, Vec3 b, float customEpsilon) =>
        CompareFloat3EqualWithCustomVals(a, b, customEpsilon, new Bool3(true, true, true));

    /// <summary>
    /// The reach test of the hit checks: every axis whose flag is set must differ by at most
    /// <paramref name="customEpsilon"/>. Written as "not within" so that a NaN difference fails.
    /// </summary>
    public static bool CompareFloat3EqualWithCustomVals(Vec3 a, Vec3 b, float customEpsilon, Bool3 axisFilter)
    {
        if (axisFilter.x && !(MathF.Abs(a.X - b.X) <= customEpsilon))
            return false;
        if (axisFilter.y && !(MathF.Abs(a.Y - b.Y) <= customEpsilon))
            return false;
        if (axisFilter.z && !(MathF.Abs(a.Z - b.Z) <= customEpsilon))
            return false;
        return true;
    }

    /// <summary>Nearest integer; a value exactly halfway goes to the even neighbour.</summary>
    public static int RoundToInt(float floatVal)
    {
        double value = floatVal;
        double integerPart = Math.Truncate(value);
        double fraction = value - integerPart;
        double rounded;
        if (fraction == 0.5 || fraction == -0.5)
            rounded = integerPart % 2 == 0 ? integerPart : integerPart + Math.Sign(value);
        else
            rounded = value >= 0 ? Math.Floor(value + 0.5) : Math.Ceiling(value - 0.5);
        return (int)rounded;
    }

    public static int ClampToAboveValue(int value, int clampVal) => value < clampVal ? clampVal : value;

    public static float ClampToAboveValue(float value, float clampVal) => value < clampVal ? clampVal : value;

    public static int ClampToBelowValue(int value, int clampVal) => value > clampVal ? clampVal : value;

    public static float ClampToBelowValue(float value, float clampVal) => value > clampVal ? clampVal : value;

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        Vec3 delta = target - current;
        float distance = delta.Length();
        if (maxDistanceDelta >= distance || distance == 0f)
            return target;
        return current + delta / distance * maxDistanceDelta;
    }

    /// <summary>
    /// Horizontal step of foe movement. The distance includes the height difference, so a foe below
    /// or above its target steps less than <paramref name="maxDistanceDelta"/> sideways.
    /// </summary>
    public static Vec3 MoveTowardsXZ(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        Vec3 delta = target - current;
        float distance = delta.Length();
        if (maxDistanceDelta >= distance || distance == 0f)
            return target;
        return new Vec3(
            current.X + delta.X / distance * maxDistanceDelta,
            current.Y,
            current.Z + delta.Z / distance * maxDistanceDelta);
    }
}
