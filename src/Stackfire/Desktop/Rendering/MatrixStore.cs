using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// Every bucket's matrices of one frame in one pair of arrays, sized once for a busy scene: gathered in the
/// order shapes are met, then laid out bucket by bucket for drawing.
/// </summary>
internal sealed class MatrixStore(int capacity)
{
    private Mat4[] gathered = new Mat4[capacity];
    private int[] owners = new int[capacity];
    private Mat4[] sorted = new Mat4[capacity];
    private int count;

    public int Capacity => gathered.Length;

    public void Clear() => count = 0;

    public void Append(int bucket, in Mat4 m)
    {
        if (count == gathered.Length)
        {
            // Only a scene busier than any seen so far gets here.
            Array.Resize(ref gathered, gathered.Length * 2);
            Array.Resize(ref owners, owners.Length * 2);
            sorted = new Mat4[gathered.Length];
        }
        gathered[count] = m;
        owners[count++] = bucket;
    }

    /// <summary>Lays the gathered matrices out bucket after bucket, each in the order it was given them.</summary>
    public void Sort(List<MatrixBucket> buckets)
    {
        int start = 0;
        for (int i = 0; i < buckets.Count; i++)
        {
            buckets[i].Start = start;
            start += buckets[i].Count;
        }
        for (int i = 0; i < count; i++)
        {
            var bucket = buckets[owners[i]];
            sorted[bucket.Start++] = gathered[i];
        }
        for (int i = 0; i < buckets.Count; i++)
            buckets[i].Start -= buckets[i].Count;
    }

    public ReadOnlySpan<Mat4> Sorted(int start, int length) => sorted.AsSpan(start, length);
}
