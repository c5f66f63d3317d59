namespace Stackfire.Game.Core;

/// <summary>
/// Turns authored Euler angles (degrees) into a rotation: about Z first, then X, then Y.
/// Spawn rows and the player's starting pose go through here so that every spawner agrees.
/// </summary>
public static class EulerHelper
{
    private const float DEG_TO_RAD = 0.017453292f;

    public static Quat QuaternionFromEuler(Vec3 degrees)
    {
        float hx = degrees.X * DEG_TO_RAD * 0.5f;
        float hy = degrees.Y * DEG_TO_RAD * 0.5f;
        float hz = degrees.Z * DEG_TO_RAD * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        return new Quat(
            sy * sz * cx + sx * cy * cz,
            sy * cx * cz - sx * sz * cy,
            cx * sz * cy - sx * sy * cz,
            sx * sy * sz + cx * cy * cz);
    }
}
