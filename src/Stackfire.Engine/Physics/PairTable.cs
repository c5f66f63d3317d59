using System.Reflection;
using Jitter2.Collision;
using Stackfire.Engine.Logging;
using JWorld = Jitter2.World;

namespace Stackfire.Engine.Physics;

/// <summary>
/// Starts a new simulation's table of overlapping pairs small. Jitter2 walks every slot of that table in
/// every step, and never makes it smaller than 16 384 slots: for our few dozen bodies that walk was half the
/// cost of a step. The table stays a plain open-addressing set with its own growth, so a world with more
/// than half <see cref="SMALL_SLOTS"/> pairs grows back to the library's usual size by itself.
/// </summary>
internal static class PairTable
{
    /// <summary>
    /// Slots of a new world's table. The library prunes one slot in 128 per step, so the size stays a
    /// multiple of 128 (every slot is checked once in 128 steps, as with its own size), and a power of two.
    /// </summary>
    public const int SMALL_SLOTS = 1024;

    private const BindingFlags MEMBERS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", MEMBERS);
    private static readonly FieldInfo? slotsField = pairsField?.FieldType.GetField("Slots", MEMBERS);
    private static int warned;

    /// <summary>
    /// Gives the still empty table of <paramref name="world"/> its small array. Another Jitter2 whose table
    /// looks different keeps its own, with one warning per process.
    /// </summary>
    public static void Shrink(JWorld world, Log log)
    {
        var tree = world.DynamicTree;
        var pairs = pairsField?.GetValue(tree);
        var slotType = slotsField?.FieldType;
        if (pairs == null || slotType is not { IsArray: true } || slotType.GetElementType() is not { IsValueType: true } pairType
            || tree.HashSetInfo.Count != 0)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0)
                log.Warning("Physics: this Jitter2's pair table is not the one we know; it keeps its own size (slower steps).");
            return;
        }
        slotsField!.SetValue(pairs, Array.CreateInstance(pairType, SMALL_SLOTS));
    }
}
