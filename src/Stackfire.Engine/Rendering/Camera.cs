using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// The view the host draws from: its object's position, looking along its forward with its up.
/// The host uses the first camera on an active object.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public Color ClearColor { get; set; } = new(40, 44, 60);

    /// <summary>The pose used when the scene has no camera: above and behind the origin, looking along +z and down.</summary>
    public static (Vec3 Position, Vec3 Target) DefaultPose => (new Vec3(0, 10, -12), Vec3.Zero);
}
