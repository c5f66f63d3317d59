namespace Stackfire.Game.Boss;

/// <summary>How a ring's columns are spread around its boss: the angle step and the radius.</summary>
public enum DefenseBlockPositionSetStyle
{
    Square = 0,
    Hexagon = 1,
    Octagon = 2,
}
