using System.Numerics;

namespace Stackfire.Engine.Mathx;

/// <summary>
/// The one source of randomness in the simulation. xoshiro128** seeded through splitmix64, so a seed
/// replays the same numbers on every machine and runtime version.
/// </summary>
public sealed class RandomService
{
    private uint s0, s1, s2, s3;

    public RandomService(ulong seed = 1) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift; the bias is far below anything a game could notice.
        ulong r = ((ulong)NextUInt() * span) >> 32;
        return (int)(min + (long)r);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vec3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    public Vec3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float len = p.Length();
                if (len > 1e-4f)
                    return p / len;
            }
        }
    }

    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vec2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations (Shoemake's method).</summary>
    public Quat Rotation
    {
        get
        {
            float u1 = Value, u2 = Value * MathF.Tau, u3 = Value * MathF.Tau;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quat(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}
