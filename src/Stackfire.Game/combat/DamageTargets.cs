using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>
/// The standing targets of one kind laid out flat for the hit tests: positions axis by axis in contiguous
/// arrays, only the active ones, each with the indices its hit report names, in the order the straightforward
/// walk over the lists would meet them. Targets come in groups (all enemies, all bosses, one wall, the ring),
/// and each group keeps its bounds, so a bullet that reaches none of a group's targets skips it on a few
/// compares. The arrays only grow; a warm frame allocates nothing.
/// </summary>
internal sealed class DamageTargets
{
    // Loads of four lanes may start at the last target: the arrays run this far past it.
    private const int LANES = 4;

    private float[] xs = new float[64];
    private float[] ys = new float[64];
    private float[] zs = new float[64];
    private int[] first = new int[64];
    private int[] second = new int[64];
    private int[] third = new int[64];
    private int count;

    private Group[] groups = new Group[8];
    private int groupCount;

    private struct Group
    {
        public int start;
        public int end;
        public int index;
        public float minX, maxX, minY, maxY, minZ, maxZ;
    }

    public int Count => count;

    public int GroupCount => groupCount;

    public void Clear()
    {
        count = 0;
        groupCount = 0;
    }

    /// <summary>Starts a group; <paramref name="index"/> is what its reports name it by (the wall index).</summary>
    public void BeginGroup(int index)
    {
        if (groupCount == groups.Length)
            Array.Resize(ref groups, groups.Length * 2);
        groups[groupCount++] = new Group
        {
            start = count,
            end = count,
            index = index,
            minX = float.PositiveInfinity, maxX = float.NegativeInfinity,
            minY = float.PositiveInfinity, maxY = float.NegativeInfinity,
            minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity,
        };
    }

    public void Add(Vec3 position, int a, int b = 0, int c = 0)
    {
        if (count + LANES > xs.Length)
            Grow();
        xs[count] = position.X;
        ys[count] = position.Y;
        zs[count] = position.Z;
        first[count] = a;
        second[count] = b;
        third[count] = c;
        count++;

        ref var g = ref groups[groupCount - 1];
        g.end = count;
        // A coordinate that is not a number reaches nothing and stays out of the bounds.
        if (position.X < g.minX) g.minX = position.X;
        if (position.X > g.maxX) g.maxX = position.X;
        if (position.Y < g.minY) g.minY = position.Y;
        if (position.Y > g.maxY) g.maxY = position.Y;
        if (position.Z < g.minZ) g.minZ = position.Z;
        if (position.Z > g.maxZ) g.maxZ = position.Z;
    }

    public int GroupStart(int group) => groups[group].start;

    public int GroupEnd(int group) => groups[group].end;

    public int GroupIndex(int group) => groups[group].index;

    public int First(int target) => first[target];

    public int Second(int target) => second[target];

    public int Third(int target) => third[target];

    /// <summary>
    /// False when the bullet is surely out of reach of every target of the group. The reach test compares
    /// the rounded difference of bullet and target, and rounding keeps order, so testing against the
    /// group's extremes cannot turn away a bullet that some target would take.
    /// </summary>
    public bool MayReach(int group, Vec3 bullet, float epsilon, bool compareY)
    {
        ref var g = ref groups[group];
        if (bullet.X - g.maxX > epsilon || g.minX - bullet.X > epsilon)
            return false;
        if (bullet.Z - g.maxZ > epsilon || g.minZ - bullet.Z > epsilon)
            return false;
        if (compareY && (bullet.Y - g.maxY > epsilon || g.minY - bullet.Y > epsilon))
            return false;
        return true;
    }

    /// <summary>
    /// The targets in [<paramref name="from"/>, <paramref name="to"/>) within reach of the bullet, as bits of
    /// the four starting at <paramref name="from"/>: the same test as <c>CompareFloat3EqualWithCustomVals</c>,
    /// four targets at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Reached(int from, int to, Vec3 bullet, float epsilon, bool compareY)
    {
        var eps = Vector128.Create(epsilon);
        var reached = Vector128.LessThanOrEqual(Vector128.Abs(Vector128.Create(bullet.X) - Vector128.LoadUnsafe(ref xs[0], (nuint)from)), eps)
            & Vector128.LessThanOrEqual(Vector128.Abs(Vector128.Create(bullet.Z) - Vector128.LoadUnsafe(ref zs[0], (nuint)from)), eps);
        if (compareY)
            reached &= Vector128.LessThanOrEqual(Vector128.Abs(Vector128.Create(bullet.Y) - Vector128.LoadUnsafe(ref ys[0], (nuint)from)), eps);
        uint bits = reached.ExtractMostSignificantBits();
        int lanes = to - from;
        return lanes >= LANES ? bits : bits & ((1u << lanes) - 1u);
    }

    /// <summary>The lowest set bit's lane, clearing it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int NextLane(ref uint bits)
    {
        int lane = BitOperations.TrailingZeroCount(bits);
        bits &= bits - 1u;
        return lane;
    }

    public static int Lanes => LANES;

    // ---- gathering from the pipeline's lists ----

    /// <summary>One group: the active foes, named by id.</summary>
    public void GatherFoes(List<FoeInfo> foes)
    {
        BeginGroup(0);
        for (int j = 0; j < foes.Count; j++)
        {
            var foe = foes[j];
            if (foe.isActive)
                Add(foe.position, foe.id);
        }
    }

    /// <summary>A group per wall: the standing blocks, named by wall, column and block position.</summary>
    public void GatherWalls(List<WallInfo> walls)
    {
        for (int j = 0; j < walls.Count; j++)
        {
            BeginGroup(j);
            var columns = walls[j].columns;
            for (int k = 0; k < columns.Count; k++)
            {
                var blocks = columns[k].blocks;
                for (int l = 0; l < blocks.Count; l++)
                {
                    if (blocks[l].isActive)
                        Add(blocks[l].position, j, k, l);
                }
            }
        }
    }

    /// <summary>One group: the ring's standing blocks, named by column and block position.</summary>
    public void GatherColumns(List<ColumnInfo> columns)
    {
        BeginGroup(0);
        for (int j = 0; j < columns.Count; j++)
        {
            var blocks = columns[j].blocks;
            for (int k = 0; k < blocks.Count; k++)
            {
                if (blocks[k].isActive)
                    Add(blocks[k].position, j, k);
            }
        }
    }

    /// <summary>The first target whose (first, second) indices come after the given pair: where a walk over the columns goes on.</summary>
    public int After(int a, int b)
    {
        for (int t = 0; t < count; t++)
        {
            if (first[t] > a || (first[t] == a && second[t] > b))
                return t;
        }
        return count;
    }

    /// <summary>Room for this many targets in this many groups, made when a level is built rather than in its first fight.</summary>
    public void EnsureCapacity(int targets, int groupsNeeded)
    {
        while (targets + LANES > xs.Length)
            Grow();
        if (groupsNeeded > groups.Length)
            Array.Resize(ref groups, groupsNeeded);
    }

    private void Grow()
    {
        int size = xs.Length * 2;
        Array.Resize(ref xs, size);
        Array.Resize(ref ys, size);
        Array.Resize(ref zs, size);
        Array.Resize(ref first, size);
        Array.Resize(ref second, size);
        Array.Resize(ref third, size);
    }
}
