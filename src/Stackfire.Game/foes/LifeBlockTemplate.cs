using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>
/// A life block's object template: a coloured cube at the rest scale of its size class, its health
/// written on its four side faces. The column stacks blocks one rest scale apart, so the cube is a
/// little smaller than that to leave a seam between neighbours.
/// </summary>
public sealed record LifeBlockTemplate
{
    public const float CUBE_EDGE = 0.92f;

    // Largest label height, and the share of the face a full label may span.
    private const float MAX_FONT_SIZE = 0.42f;
    private const float LABEL_SPAN = 0.85f;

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
        float fontSize = LabelledCube.FitFontSize(text, CUBE_EDGE, MAX_FONT_SIZE, LABEL_SPAN);
        float rest = RestScaleOf(foeType);
        string size = foeType == LifeBlockFoeType.Boss ? "boss" : "enemy";
        return new Prefab($"LifeBlock {type} {size}", root =>
        {
            root.Transform.LocalScale = new Vec3(rest);
            LabelledCube.AddFoeCube(root, CUBE_EDGE, color);
            // Lit white for a moment by each hit.
            root.AddComponent<Highlight>();
            LabelledCube.AddFaceLabels(root, CUBE_EDGE, text, labelColor, fontSize);

            var block = root.AddComponent<LifeBlock>();
            block.SetText();
            block.SetTransform();
            LabelledCube.AddMark(root, CUBE_EDGE, LabelledCube.HEART_MARK, new Color(255, 92, 120));
        });
    }
}
