namespace Stackfire.Game.Boss;

/// <summary>Defense block types; the same names, values and health as the life block types.</summary>
public enum DefenseBlockType
{
    one = 0,
    five = 1,
    ten = 2,
    fifty = 3,
    oneHundred = 4,
    oneHundredFifty = 5,
    twoHundred = 6,
    threeHundred = 7,
    fiveHundred = 8,
    oneThousand = 9,
    twoThousand = 10,
    fiveThousand = 11,
    tenThousand = 12,
}
