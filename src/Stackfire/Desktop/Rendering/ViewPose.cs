/*
 * Turns a world's first camera, or the default pose when it has none, into view directions and
 * lens values ready for drawing. Of picks the source, Make repairs unusable directions and
 * numbers, and ToRaylib passes on all but the clip distances and clear colour, which Camera3D has
 * no place for.
 */
using Raylib_cs;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Camera = Stackfire.Engine.Rendering.Camera;
using Color = Stackfire.Engine.Rendering.Color;

namespace Stackfire.Desktop.Rendering;

/// <summary>Where a frame is seen from, in game space: the scene's first camera, or the default pose.</summary>
internal readonly record struct ViewPose(Vec3 Position, Vec3 Forward, Vec3 Up, Vec3 Right, float FieldOfView, float Near, float Far, Color ClearColor)
{
    private static readonly Camera DEFAULTS = new();

    public static ViewPose Of(World world)
    {
        var camera = world.FindFirst<Camera>();
        if (camera == null)
        {
            var (position, target) = Camera.DefaultPose;
            return Make(position, target - position, Vec3.UnitY, DEFAULTS.FieldOfView, DEFAULTS.Near, DEFAULTS.Far, DEFAULTS.ClearColor);
        }
        var t = camera.Transform;
        return Make(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.Near, camera.Far, camera.ClearColor);
    }

    private static ViewPose Make(Vec3 position, Vec3 forward, Vec3 up, float fov, float near, float far, Color clear)
    {
        forward = SafeNormalize(forward, Vec3.UnitZ);
        // Left-handed: with y up and z forward, up × forward is +x.
        var right = SafeNormalize(Vec3.Cross(up, forward), Vec3.UnitX);
        // Recomputed to stand square to forward even when the given up leans.
        up = Vec3.Cross(forward, right);
        // The negated test also catches NaN, which fails both comparisons.
        if (!(fov > 1f && fov < 179f))
            fov = 60f;
        if (!(near > 0f) || !float.IsFinite(near))
            near = 0.1f;
        // Checked after near because it depends on the repaired value: near 0.1 with far 0.05
        // gives 500.1.
        if (!(far > near) || !float.IsFinite(far))
            far = near + 500f;
        return new ViewPose(position, forward, up, right, fov, near, far, clear);
    }

    private static Vec3 SafeNormalize(Vec3 v, Vec3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : fallback;
    }

    public Camera3D ToRaylib() => new(
        GameSpace.ToRl(Position),
        GameSpace.ToRl(Position + Forward),
        GameSpace.ToRl(Up),
        FieldOfView,
        CameraProjection.Perspective);
}
