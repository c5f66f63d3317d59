namespace Stackfire.Engine.Ui;

/// <summary>A piece of a label: plain text, or one inline sprite from the label's sprite sheet.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, int SpriteIndex)
{
    public static TextRun Plain(string text) => new(TextRunKind.Text, text, -1);

    public static TextRun Sprite(int index) => new(TextRunKind.Sprite, "", index);
}
