using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Combat;

/// <summary>
/// What one pooled bullet looks like. A bullet has no collider: hits are judged by position once per
/// frame, and it flies along its own forward axis.
/// </summary>
public sealed record BulletTemplate
{
    public float Radius { get; init; } = 0.2f;

    public Color Color { get; init; } = new(255, 220, 60);

    public Prefab BuildPrefab()
    {
        if (!(Radius > 0f) || !float.IsFinite(Radius))
            throw new ArgumentException($"A bullet's radius must be a positive number, not {Radius}.", nameof(Radius));
        float diameter = Radius * 2f;
        var color = Color;
        return new Prefab("Bullet", root =>
        {
            var shape = root.AddComponent<ShapeRenderer>();
            shape.Shape = MeshKind.Sphere;
            shape.Color = color;
            shape.Size = new Vec3(diameter);
            root.AddComponent<Bullet>();
        });
    }
}
