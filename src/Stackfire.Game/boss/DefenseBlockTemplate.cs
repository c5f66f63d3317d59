using System.Globalization;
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
    public const float LABEL_LIFT = 0.01f;

    private const float MAX_FONT_SIZE = 0.42f;
    private const float LABEL_SPAN = 0.85f;
    private const float GLYPH_WIDTH_PER_HEIGHT = 0.6f;

    public DefenseBlockType Type { get; init; }

    public DefenseBlockFoeType FoeType { get; init; } = DefenseBlockFoeType.Boss;

    public Color Color { get; init; } = Color.White;

    public Color LabelColor { get; init; } = Color.White;

    public Prefab BuildPrefab()
    {
        var color = Color;
        var labelColor = LabelColor;
        float health = DefenseBlockColumnHandler.RetrieveHealthPointsFromDefenseBlockType(Type);
        string text = string.Format(CultureInfo.InvariantCulture, "+{0:0}", health);
        float fontSize = MathF.Min(MAX_FONT_SIZE, CUBE_EDGE * LABEL_SPAN / (GLYPH_WIDTH_PER_HEIGHT * text.Length));
        float rest = DefenseBlockColumnHandler.RetrieveLifeBlockScale(FoeType);
        string size = FoeType == DefenseBlockFoeType.Boss ? "boss" : "enemy";
        return new Prefab($"DefenseBlock {Type} {size}", root =>
        {
            root.Layer = GameLayers.DEFENSE_BLOCK;
            root.Transform.LocalScale = new Vec3(rest);
            var shape = root.AddComponent<ShapeRenderer>();
            shape.Shape = MeshKind.Box;
            shape.Color = color;
            shape.Size = new Vec3(CUBE_EDGE);
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            root.AddComponent<BoxCollider>().Size = new Vec3(CUBE_EDGE);

            float half = CUBE_EDGE * 0.5f + LABEL_LIFT;
            AddFaceLabel(root, "Label Back", new Vec3(0f, 0f, -half), Quat.Identity, text, labelColor, fontSize);
            AddFaceLabel(root, "Label Front", new Vec3(0f, 0f, half), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), text, labelColor, fontSize);
            AddFaceLabel(root, "Label Left", new Vec3(-half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), text, labelColor, fontSize);
            AddFaceLabel(root, "Label Right", new Vec3(half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f), text, labelColor, fontSize);

            var block = root.AddComponent<DefenseBlock>();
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
