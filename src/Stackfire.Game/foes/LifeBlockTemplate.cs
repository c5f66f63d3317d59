using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Foes;

/// <summary>
/// A life block's object template: a coloured cube at the rest scale of its size class, its health
/// written on its four side faces. The column stacks blocks one rest scale apart, so the cube is a
/// little smaller than that to leave a seam between neighbours.
/// </summary>
public sealed record LifeBlockTemplate
{
    public const float CUBE_EDGE = 0.92f;
    public const float LABEL_LIFT = 0.01f;

    // Largest label height, and the share of the face a full label may span.
    private const float MAX_FONT_SIZE = 0.42f;
    private const float LABEL_SPAN = 0.85f;
    private const float GLYPH_WIDTH_PER_HEIGHT = 0.6f;

    public LifeBlockType Type { get; init; }

    public LifeBlockFoeType FoeType { get; init; }

    public Color Color { get; init; } = Color.White;

    public Color LabelColor { get; init; } = Color.White;

    /// <summary>Health of a fresh block of the type: 1 for "one" and any unlisted value.</summary>
    public static float HealthOf(LifeBlockType type) => FoeBaseController.RetrieveHealthPointsFromLifeBlockType(type);

    /// <summary>Rest scale of a block, which is also the stacking interval of its column.</summary>
    public static float RestScaleOf(LifeBlockFoeType foeType) => foeType == LifeBlockFoeType.Boss ? 3f : 1.5f;

    public Prefab BuildPrefab()
    {
        var type = Type;
        var foeType = FoeType;
        var color = Color;
        var labelColor = LabelColor;
        string text = LifeBlock.FormatLabel(HealthOf(type));
        float fontSize = MathF.Min(MAX_FONT_SIZE, CUBE_EDGE * LABEL_SPAN / (GLYPH_WIDTH_PER_HEIGHT * text.Length));
        float rest = RestScaleOf(foeType);
        string size = foeType == LifeBlockFoeType.Boss ? "boss" : "enemy";
        return new Prefab($"LifeBlock {type} {size}", root =>
        {
            root.Transform.LocalScale = new Vec3(rest);
            var shape = root.AddComponent<ShapeRenderer>();
            shape.Shape = MeshKind.Box;
            shape.Color = color;
            shape.Size = new Vec3(CUBE_EDGE);

            float half = CUBE_EDGE * 0.5f + LABEL_LIFT;
            AddFaceLabel(root, "Label Back", new Vec3(0f, 0f, -half), Quat.Identity, text, labelColor, fontSize);
            AddFaceLabel(root, "Label Front", new Vec3(0f, 0f, half), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), text, labelColor, fontSize);
            AddFaceLabel(root, "Label Left", new Vec3(-half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), text, labelColor, fontSize);
            AddFaceLabel(root, "Label Right", new Vec3(half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f), text, labelColor, fontSize);

            var block = root.AddComponent<LifeBlock>();
            block.SetText();
            block.SetTransform();
        });
    }

    private static void AddFaceLabel(GameObject block, string name, Vec3 position, Quat rotation, string text, Color color, float fontSize)
    {
        var face = block.CreateChild(name);
        face.Transform.SetLocalPositionAndRotation(position, rotation);
        var label = face.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = color;
        label.FontSize = fontSize;
        label.Billboard = false;
    }
}
