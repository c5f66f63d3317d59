using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>Draws a lit built-in shape at its object's pose.</summary>
public sealed class ShapeRenderer : Component
{
    public MeshKind Shape { get; set; } = MeshKind.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Centre of the shape in the object's local space (scaled and turned with the object).</summary>
    public Vec3 Offset { get; set; }

    /// <summary>
    /// Full extents along the local axes, before the object's own scale. A capsule keeps round ends: their
    /// radius is half the smaller of x and z, and y is its whole height.
    /// </summary>
    public Vec3 Size { get; set; } = Vec3.One;

    public bool Visible { get; set; } = true;

    /// <summary>The shape's world matrix (row-vector convention): unit mesh → sized → offset → object.</summary>
    public Mat4 WorldMatrix =>
        Mat4.CreateScale(Size) * Mat4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;
}
