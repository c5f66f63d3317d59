using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// Where a world point lands on a camera's picture, without any graphics library: the same perspective
/// the host draws with, in the world's left-handed frame (x right, y up, z forward).
/// </summary>
public static class PictureProjection
{
    /// <summary>
    /// The point in a <paramref name="width"/> × <paramref name="height"/> picture (origin top-left, y down),
    /// or null when it is behind the camera or closer than its near plane.
    /// </summary>
    public static Vec2? WorldToPicture(Camera camera, Vec3 world, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        return WorldToPicture(t.Position, t.Rotation, camera.FieldOfView, camera.Near, world, width, height);
    }

    public static Vec2? WorldToPicture(Vec3 cameraPosition, Quat cameraRotation, float fieldOfViewDegrees, float near, Vec3 world, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
            return null;
        var local = Vec3.Transform(world - cameraPosition, Quat.Inverse(cameraRotation));
        if (!(local.Z > MathF.Max(near, 1e-4f)))
            return null;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        float aspect = width / height;
        float ndcX = local.X / (local.Z * tanHalf * aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        if (!float.IsFinite(ndcX) || !float.IsFinite(ndcY))
            return null;
        return new Vec2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
    }
}
