using Stackfire.Engine.Animation;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// The procedural figure behind a model: boxes for legs, body, head and arms, 2 units tall at scale 1,
/// feet on the origin and facing +z, posed from an animator state and its normalised time.
/// </summary>
internal static class Figure
{
    public const int MAX_PARTS = 10;

    public static readonly int IDLE = Animator.StringToHash("idle");
    public static readonly int WALK = Animator.StringToHash("walk");
    public static readonly int GOT_HIT = Animator.StringToHash("gotHit");
    public static readonly int DEATH = Animator.StringToHash("death");
    public static readonly int VICTORY = Animator.StringToHash("victory");

    private const float DEG = MathF.PI / 180f;
    private const float HIP = 0.8f;
    private const float SHOULDER = 1.5f;
    private const float BODY_DEPTH = 0.42f;

    public static FigurePose PoseFor(int stateHash, float t)
    {
        if (!float.IsFinite(t))
            t = 0f;
        if (stateHash == WALK)
        {
            float s = MathF.Sin(MathF.Tau * t);
            return new FigurePose(0.05f * MathF.Abs(s), 0f, 0f, 0f, 6f * DEG, 35f * DEG * s, -30f * DEG * s, 0f);
        }
        if (stateHash == GOT_HIT)
        {
            float k = MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
            return new FigurePose(0f, -0.12f * k, 0f, 0f, -22f * DEG * k, 0f, 0f, -35f * DEG * k);
        }
        if (stateHash == DEATH)
        {
            // Falls on its back and stays there: the clip holds at its last pose.
            float u = Math.Clamp(t, 0f, 1f);
            float k = 1f - (1f - u) * (1f - u);
            // The head curls up a little, so the figure does not sink into the ground.
            return new FigurePose(0f, 0f, -90f * DEG * k, BODY_DEPTH / 2 * k, 8f * DEG * k, 0f, 0f, -20f * DEG * k);
        }
        if (stateHash == VICTORY)
        {
            float j = 2f * t - MathF.Floor(2f * t);
            float wave = MathF.Sin(MathF.Tau * 2f * t);
            return new FigurePose(0.5f * MathF.Sin(MathF.PI * j), 0f, 0f, 0f, 0f, 0f, 15f * DEG * wave, -165f * DEG);
        }
        float idle = MathF.Sin(MathF.Tau * t);
        return new FigurePose(0.025f * idle, 0f, 0f, 0f, 0f, 0f, 4f * DEG * idle, 0f);
    }

    /// <summary>Fills <paramref name="parts"/> (at least <see cref="MAX_PARTS"/> long); returns how many it wrote.</summary>
    public static int Build(bool foe, in FigurePose pose, Span<FigurePart> parts)
    {
        // Bob and recoil move the figure; the fall turns it about its feet; the lift then keeps it above the ground.
        var root = Mat4.CreateTranslation(0, pose.Bob, pose.Back) * Mat4.CreateRotationX(pose.RootPitch) * Mat4.CreateTranslation(0, pose.Lift, 0);
        var upper = About(new Vec3(0, HIP, 0), Mat4.CreateRotationX(pose.TorsoPitch)) * root;
        float bodyWidth = foe ? 0.85f : 0.75f;
        float armX = bodyWidth / 2 + 0.12f;
        int n = 0;

        for (int side = -1; side <= 1; side += 2)
        {
            var hip = new Vec3(side * 0.17f, HIP, 0);
            var swing = Mat4.CreateRotationX(side * pose.LegSwing);
            parts[n++] = new FigurePart(FigurePartRole.Leg, Part(new Vec3(0.28f, HIP, 0.3f), new Vec3(side * 0.17f, HIP / 2, 0), hip, swing) * root);

            var shoulder = new Vec3(side * armX, SHOULDER, 0);
            var arm = Mat4.CreateRotationX(side * pose.ArmSwing + pose.ArmRaise);
            parts[n++] = new FigurePart(FigurePartRole.Arm, Part(new Vec3(0.2f, 0.7f, 0.22f), new Vec3(side * armX, SHOULDER - 0.35f, 0), shoulder, arm) * upper);
        }

        parts[n++] = new FigurePart(FigurePartRole.Body, Box(new Vec3(bodyWidth, 0.75f, BODY_DEPTH), new Vec3(0, HIP + 0.375f, 0)) * upper);
        const float HEAD = 0.42f;
        const float HEAD_Y = HIP + 0.75f + 0.05f + HEAD / 2;
        parts[n++] = new FigurePart(FigurePartRole.Head, Box(new Vec3(HEAD), new Vec3(0, HEAD_Y, 0)) * upper);
        for (int side = -1; side <= 1; side += 2)
            parts[n++] = new FigurePart(FigurePartRole.Eye, Box(new Vec3(0.08f, 0.08f, 0.03f), new Vec3(side * 0.1f, HEAD_Y + 0.04f, HEAD / 2 + 0.01f)) * upper);
        if (foe)
        {
            for (int side = -1; side <= 1; side += 2)
                parts[n++] = new FigurePart(FigurePartRole.Horn, Box(new Vec3(0.08f, 0.18f, 0.08f), new Vec3(side * 0.13f, HEAD_Y + HEAD / 2 + 0.09f, 0)) * upper);
        }
        return n;
    }

    private static Mat4 Box(Vec3 size, Vec3 centre) => Mat4.CreateScale(size) * Mat4.CreateTranslation(centre);

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/>, turned by <paramref name="turn"/> about <paramref name="pivot"/>.</summary>
    private static Mat4 Part(Vec3 size, Vec3 centre, Vec3 pivot, Mat4 turn) =>
        Mat4.CreateScale(size) * Mat4.CreateTranslation(centre - pivot) * turn * Mat4.CreateTranslation(pivot);

    private static Mat4 About(Vec3 pivot, Mat4 turn) => Mat4.CreateTranslation(-pivot) * turn * Mat4.CreateTranslation(pivot);
}
