namespace Stackfire.Engine.Physics;

/// <summary>
/// The one layer matrix: which pairs of the 32 physics layers meet. A pair that does not report neither
/// pushes nor raises any contact hook. Every pair reports until the game configures its own table;
/// changes take effect at the next physics step.
/// </summary>
public sealed class PhysicsLayers
{
    public const int COUNT = 32;

    /// <summary>A layer mask that holds every layer.</summary>
    public const int ALL = ~0;

    private readonly uint[] masks = new uint[COUNT];

    public PhysicsLayers() => ReportAll();

    /// <summary>Changes whenever the table changes, so the physics world can drop contacts it no longer allows.</summary>
    public int Version { get; private set; }

    public void SetCollision(int a, int b, bool reports)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (reports)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        Version++;
    }

    public bool Reports(int a, int b) => (uint)a < COUNT && (uint)b < COUNT && (masks[a] & (1u << b)) != 0;

    /// <summary>The layers that meet <paramref name="layer"/>, as a mask (bit n for layer n).</summary>
    public int MaskOf(int layer)
    {
        Check(layer, nameof(layer));
        return (int)masks[layer];
    }

    /// <summary>Every pair reports.</summary>
    public void ReportAll()
    {
        Array.Fill(masks, uint.MaxValue);
        Version++;
    }

    /// <summary>No pair reports; the game then switches on the pairs it wants.</summary>
    public void ReportNone()
    {
        Array.Clear(masks);
        Version++;
    }

    /// <summary>A mask holding the given layers, for queries.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            Check(layer, nameof(layers));
            mask |= 1 << layer;
        }
        return mask;
    }

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= COUNT)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }
}
