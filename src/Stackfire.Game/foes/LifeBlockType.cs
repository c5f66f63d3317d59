namespace Stackfire.Game.Foes;

/// <summary>Block types of life blocks and defense blocks; each fixes a block's health (<see cref="LifeBlockHealth"/>).</summary>
public enum LifeBlockType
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
