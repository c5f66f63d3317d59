using Stackfire.Engine.Mathx;
using Stackfire.Engine.Rendering;

namespace Stackfire.Game.Effects;

/// <summary>
/// One debris effect kind: a fixed set of piece slots that bursts take in ring order. Every piece hops
/// out from height 1 on a parabola, tumbles, slides on and shrinks away; all pieces go out in one
/// instanced draw per frame while any is in flight. Nothing is allocated after <see cref="OnCreated"/>.
/// </summary>
public sealed class VfxTemplate
{
    public const int MIN_BURST_COUNT = 10;
    public const int MAX_BURST_COUNT = 19;

    public MeshKind mesh = MeshKind.Box;
    public Color mat = Color.White;
    public int totalCount = 60;
    public float scaleSpeed = 0.6f;
    public float rotSpeed = 4f;
    public Quat[] rotDirection = [];
    public Vec3 posSpeed = new(3f, 2.5f, 3f);
    public Vec3[] posDirection = [];
    public float[] posQuadraticXVal = [];
    public Vec3[] pos = [];
    public Quat[] rot = [];
    public Vec3[] scale = [];
    public Mat4[] matrix = [];
    public bool[] isActivated = [];
    public bool vfxIsActivated;
    public int lifeBlockDeathPrevCounter;

    public void OnCreated()
    {
        int n = Math.Max(0, totalCount);
        rotDirection = new Quat[n];
        posDirection = new Vec3[n];
        posQuadraticXVal = new float[n];
        pos = new Vec3[n];
        rot = new Quat[n];
        scale = new Vec3[n];
        matrix = new Mat4[n];
        isActivated = new bool[n];
        Array.Fill(rot, Quat.Identity);
        Array.Fill(rotDirection, Quat.Identity);
        vfxIsActivated = false;
        lifeBlockDeathPrevCounter = 0;
    }

    /// <summary>
    /// Throws out 10 to 19 pieces from <paramref name="originPoint"/> into the next free run of slots,
    /// wrapping to slot 0 when the run would not fit; a wrap cuts short pieces still flying there.
    /// </summary>
    public void OnTrigger(Vec3 originPoint, RandomService random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int slots = matrix.Length;
        if (slots == 0)
            return;
        // A set smaller than the largest burst bursts what it holds rather than running off its end.
        int n = Math.Min(random.Range(MIN_BURST_COUNT, MAX_BURST_COUNT + 1), slots);
        int first = lifeBlockDeathPrevCounter;
        if (slots < first + n)
            first = 0;
        int last = first + n;
        lifeBlockDeathPrevCounter = last;
        for (int j = first; j < last; j++)
        {
            pos[j] = originPoint;
            rot[j] = random.Rotation;
            float s = random.Range(0.35f, 0.6f);
            scale[j] = new Vec3(s);
            matrix[j] = Trs(pos[j], rot[j], scale[j]);
            isActivated[j] = true;
            rotDirection[j] = random.Rotation;
            posQuadraticXVal[j] = 0f;
            float a = random.Range(-1f, 1f);
            float b = random.Range(-1f, 1f);
            posDirection[j] = new Vec3(a, 0f, b);
        }
        vfxIsActivated = true;
    }

    /// <summary>Advances every piece in flight by <paramref name="dt"/> and draws the set; falls asleep once none is left.</summary>
    public void OnUpdate(float dt, DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        if (!vfxIsActivated)
            return;
        int processed = 0;
        for (int i = 0; i < isActivated.Length; i++)
        {
            if (!isActivated[i])
                continue;

            float d = dt * scaleSpeed;
            var sc = scale[i];
            scale[i] = sc.X - d < 0f ? Vec3.Zero : sc - new Vec3(d);

            rot[i] = Quat.Normalize(Slerp(rot[i], rot[i] * rotDirection[i], rotSpeed * dt));

            // The hop starts at height 1 wherever the burst was and lands at 0 when x reaches 2.
            float x = posQuadraticXVal[i];
            posQuadraticXVal[i] = Math.Clamp(x + dt * posSpeed.Y, 0f, 2f);
            var p = pos[i];
            p.Y = (float)(1.0 + 3.5 * x - 2.0 * ((double)x * x));
            p.X += posDirection[i].X * posSpeed.X * dt;
            p.Z += posDirection[i].Z * posSpeed.Z * dt;
            pos[i] = p;

            matrix[i] = Trs(pos[i], rot[i], scale[i]);
            isActivated[i] = scale[i].X > 0f;
            processed++;
        }
        if (processed > 0)
            drawList.DrawMeshInstanced(mesh, mat, matrix);
        else
            vfxIsActivated = false;
    }

    /// <summary>Scale, then rotation, then translation (row vectors).</summary>
    public static Mat4 Trs(Vec3 position, Quat rotation, Vec3 scaling) =>
        Mat4.CreateScale(scaling) * Mat4.CreateFromQuaternion(rotation) * Mat4.CreateTranslation(position);

    /// <summary>Spherical interpolation along the shorter arc; nearly equal rotations blend linearly.</summary>
    public static Quat Slerp(Quat from, Quat to, float t)
    {
        float dot = Quat.Dot(from, to);
        if (dot < 0f)
        {
            dot = -dot;
            to = Quat.Negate(to);
        }
        if (dot < 0.9995f)
        {
            float angle = MathF.Acos(dot);
            float inv = 1f / MathF.Sqrt(1f - dot * dot);
            float w1 = MathF.Sin(angle * (1f - t)) * inv;
            float w2 = MathF.Sin(angle * t) * inv;
            return new Quat(
                from.X * w1 + to.X * w2,
                from.Y * w1 + to.Y * w2,
                from.Z * w1 + to.Z * w2,
                from.W * w1 + to.W * w2);
        }
        return Quat.Normalize(Quat.Lerp(from, to, t));
    }
}
