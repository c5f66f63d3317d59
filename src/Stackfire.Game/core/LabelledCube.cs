using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// The look shared by every numbered block of the game (factor blocks, life blocks, defense blocks): a
/// coloured cube with its text on the side faces, each label turned to read from outside its face.
/// </summary>
public static class LabelledCube
{
    /// <summary>How far a label stands off its face, so the cube never hides it.</summary>
    public const float LABEL_LIFT = 0.01f;

    /// <summary>How far a foe block's colour panel stands off its face: well inside its labels.</summary>
    public const float PANEL_LIFT = LABEL_LIFT / 2f;

    private const float PANEL_THICKNESS = 0.02f;

    private const float GLYPH_WIDTH_PER_HEIGHT = 0.6f;

    /// <summary>The mark on top of a foe's life block.</summary>
    public const string HEART_MARK = "\u2665";

    /// <summary>The mark on top of a defense block.</summary>
    public const string SHIELD_MARK = "\u25C6";

    private static readonly Color FOE_SHELL = new(28, 16, 24);

    /// <summary>The largest label height up to <paramref name="maxFontSize"/> whose text spans at most <paramref name="span"/> of the face.</summary>
    public static float FitFontSize(string text, float edge, float maxFontSize, float span) =>
        MathF.Min(maxFontSize, edge * span / (GLYPH_WIDTH_PER_HEIGHT * Math.Max(text.Length, 1)));

    public static ShapeRenderer AddCube(GameObject root, float edge, Color color)
    {
        var shape = root.AddComponent<ShapeRenderer>();
        shape.Shape = MeshKind.Box;
        shape.Color = color;
        shape.Size = new Vec3(edge);
        return shape;
    }

    /// <summary>
    /// A block of a foe: a dark shell with the block's colour as a darker inset panel on each side, so a
    /// threat never looks like the bright factor blocks the player picks up.
    /// </summary>
    public static ShapeRenderer AddFoeCube(GameObject root, float edge, Color color)
    {
        var shell = AddCube(root, edge, Color.Lerp(color, FOE_SHELL, 0.75f));
        var panel = Color.Lerp(color, Color.Black, 0.3f);
        float inset = edge * 0.8f;
        float face = edge * 0.5f;
        // Each panel stands half the label's lift proud of its face: a panel as far out as the label fights it for depth and cuts the text up.
        float middle = face + PANEL_LIFT - PANEL_THICKNESS / 2f;
        AddPanel(root, panel, new Vec3(inset, inset, PANEL_THICKNESS), new Vec3(0f, 0f, middle));
        AddPanel(root, panel, new Vec3(inset, inset, PANEL_THICKNESS), new Vec3(0f, 0f, -middle));
        AddPanel(root, panel, new Vec3(PANEL_THICKNESS, inset, inset), new Vec3(middle, 0f, 0f));
        AddPanel(root, panel, new Vec3(PANEL_THICKNESS, inset, inset), new Vec3(-middle, 0f, 0f));
        return shell;
    }

    /// <summary>A foe block's mark on its top face: added after the block has gathered its health labels, so it is never one of them.</summary>
    public static void AddMark(GameObject root, float edge, string mark, Color color) =>
        AddLabel(root, "Mark", new Vec3(0f, edge * 0.5f + LABEL_LIFT, 0f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), mark, color, edge * 0.55f);

    /// <summary>A box of the given colour and extents at an offset from its object: panels, frames, marks.</summary>
    public static void AddPanel(GameObject root, Color color, Vec3 size, Vec3 offset)
    {
        var shape = root.AddComponent<ShapeRenderer>();
        shape.Shape = MeshKind.Box;
        shape.Color = color;
        shape.Size = size;
        shape.Offset = offset;
    }

    /// <summary>Labels on the four side faces ("Label Back", "Label Front", "Label Left", "Label Right"), and the top one when asked.</summary>
    public static void AddFaceLabels(GameObject root, float edge, string text, Color color, float fontSize, bool top = false)
    {
        float half = edge * 0.5f + LABEL_LIFT;
        AddLabel(root, "Label Back", new Vec3(0f, 0f, -half), Quat.Identity, text, color, fontSize);
        AddLabel(root, "Label Front", new Vec3(0f, 0f, half), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), text, color, fontSize);
        AddLabel(root, "Label Left", new Vec3(-half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), text, color, fontSize);
        AddLabel(root, "Label Right", new Vec3(half, 0f, 0f), Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f), text, color, fontSize);
        if (top)
            AddLabel(root, "Label Top", new Vec3(0f, half, 0f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), text, color, fontSize);
    }

    private static void AddLabel(GameObject block, string name, Vec3 position, Quat rotation, string text, Color color, float fontSize)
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
