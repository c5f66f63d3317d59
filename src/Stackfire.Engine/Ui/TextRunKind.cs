/*
 * Tells whether a TextRun carries literal text or a sprite index.
 */
namespace Stackfire.Engine.Ui;

public enum TextRunKind
{
    Text = 0,
    Sprite = 1,
}
