namespace Stackfire.Engine.Physics;

/// <summary>Small checks and conversions shared by the physics components.</summary>
internal static class PhysicsMath
{
    public static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quat q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float AtLeast(float value, float min) => value >= min ? value : min;

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    public static Vec3 AngularVelocity(Quat from, Quat to, float dt)
    {
        var delta = Quat.Normalize(to * Quat.Conjugate(from));
        if (delta.W < 0f)
            delta = Quat.Negate(delta);
        var axis = new Vec3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
            return Vec3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }
}
