namespace Stackfire.Engine.Ui;

/// <summary>The edge a fill grows from; for a radial fill, the direction its sweep starts in.</summary>
public enum UiFillOrigin
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
