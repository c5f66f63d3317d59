namespace Stackfire.Engine.Mathx;

/// <summary>
/// Euler angles in degrees, turned about Z first, then X, then Y (the world's convention).
/// </summary>
public static class Euler
{
    public const float DEG_TO_RAD = MathF.PI / 180f;
    public const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quat ToQuaternion(Vec3 degrees) =>
        Quat.CreateFromYawPitchRoll(degrees.Y * DEG_TO_RAD, degrees.X * DEG_TO_RAD, degrees.Z * DEG_TO_RAD);

    /// <summary>Degrees in [0, 360) per axis, such that <see cref="ToQuaternion"/> gives the rotation back.</summary>
    public static Vec3 FromQuaternion(Quat q)
    {
        q = Quat.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Looking straight up or down: yaw and roll share one axis, put it all in yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(x * RAD_TO_DEG), Wrap(y * RAD_TO_DEG), Wrap(z * RAD_TO_DEG));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        // Guard against -0.000001 % 360 landing on 360 after the add.
        return d >= 360f ? 0f : d;
    }
}
