namespace Stackfire.Game.Bankai;

/// <summary>How released spawned bankai move.</summary>
public enum BankaiMovementType
{
    Spinning = 0,
    OutwardsDiagonal = 1,
    OutwardsStraight = 2,
}
