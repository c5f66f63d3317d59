using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Level;

/// <summary>
/// A factor block: a coloured cube carrying its factor string as its tag and written on its faces,
/// with a trigger volume on the pick-up layer. The same template serves the field and the player's stack.
/// </summary>
public sealed record FactorBlockTemplate
{
    public const float LABEL_LIFT = 0.01f;

    public string Factor { get; init; } = "x1";

    public Color Color { get; init; } = new(80, 200, 120);

    /// <summary>Edge length; blocks in the stack sit one unit apart, so more than 1 would overlap.</summary>
    public float Size { get; init; } = 1f;

    public Color LabelColor { get; init; } = Color.White;

    public Prefab BuildPrefab()
    {
        if (!FactorHelper.TryValidate(Factor, out string error))
            throw new ArgumentException($"A factor block needs a usable factor: {error}", nameof(Factor));
        if (!(Size > 0f) || !float.IsFinite(Size))
            throw new ArgumentException($"A factor block's size must be a positive number, not {Size}.", nameof(Size));

        string factor = Factor;
        var color = Color;
        var labelColor = LabelColor;
        float size = Size;
        return new Prefab($"FactorBlock {factor}", root =>
        {
            root.Tag = factor;
            root.Layer = GameLayers.PICKUP;
            var shape = root.AddComponent<ShapeRenderer>();
            shape.Shape = MeshKind.Box;
            shape.Color = color;
            shape.Size = new Vec3(size);
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vec3(size);
            root.AddComponent<FactorBlock>();

            // One label on every face but the bottom, each turned to read from outside its face.
            float half = size * 0.5f + LABEL_LIFT;
            AddFaceLabel(root, "Label Back", new Vec3(0f, 0f, -half), Quat.Identity, factor, labelColor, size);
            AddFaceLabel(root, "Label Front", new Vec3(0f, 0f, half), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), factor, labelColor, size);
            AddFaceLabel(root, "Label Left", new Vec3(-half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), factor, labelColor, size);
            AddFaceLabel(root, "Label Right", new Vec3(half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f), factor, labelColor, size);
            AddFaceLabel(root, "Label Top", new Vec3(0f, half, 0f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), factor, labelColor, size);
        });
    }

    private static void AddFaceLabel(GameObject block, string name, Vec3 position, Quat rotation, string text, Color color, float size)
    {
        var face = block.CreateChild(name);
        face.Transform.SetLocalPositionAndRotation(position, rotation);
        var label = face.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = color;
        label.FontSize = size * 0.5f;
        label.Billboard = false;
    }
}
