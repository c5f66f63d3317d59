namespace Stackfire.Game.Boss;

/// <summary>Size class of a defense block column.</summary>
public enum DefenseBlockFoeType
{
    NormalEnemy = 0,
    Boss = 1,
}
