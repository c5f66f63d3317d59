using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Boss;

/// <summary>
/// A defense block's object template: a coloured cube at the rest scale of its size class on the defense
/// block layer, its health written on its four side faces. A kinematic body lets the player's body run
/// into it while the ring rises and slides.
/// </summary>
public sealed record DefenseBlockTemplate
{
    public const float CUBE_EDGE = 0.94f;

    private const float MAX_FONT_SIZE = 0.42f;
    private const float LABEL_SPAN = 0.85f;

    public DefenseBlockType Type { get; init; }

    public DefenseBlockFoeType FoeType { get; init; } = DefenseBlockFoeType.Boss;

    public Color Color { get; init; } = Color.White;

    public Color LabelColor { get; init; } = Color.White;

    public Prefab BuildPrefab()
    {
        var color = Color;
        var labelColor = LabelColor;
        float health = DefenseBlockColumnHandler.RetrieveHealthPointsFromDefenseBlockType(Type);
        string text = HitSwell.FormatLabel(health);
        float fontSize = LabelledCube.FitFontSize(text, CUBE_EDGE, MAX_FONT_SIZE, LABEL_SPAN);
        float rest = DefenseBlockColumnHandler.RetrieveLifeBlockScale(FoeType);
        string size = FoeType == DefenseBlockFoeType.Boss ? "boss" : "enemy";
        return new Prefab($"DefenseBlock {Type} {size}", root =>
        {
            root.Layer = GameLayers.DEFENSE_BLOCK;
            root.Transform.LocalScale = new Vec3(rest);
            LabelledCube.AddFoeCube(root, CUBE_EDGE, color);
            // Lit white for a moment by each hit.
            root.AddComponent<Highlight>();
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            root.AddComponent<BoxCollider>().Size = new Vec3(CUBE_EDGE);

            LabelledCube.AddFaceLabels(root, CUBE_EDGE, text, labelColor, fontSize);

            var block = root.AddComponent<DefenseBlock>();
            block.SetText();
            block.SetTransform();
            LabelledCube.AddMark(root, CUBE_EDGE, LabelledCube.SHIELD_MARK, new Color(120, 205, 255));
        });
    }
}
