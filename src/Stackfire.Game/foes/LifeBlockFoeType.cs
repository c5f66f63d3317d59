namespace Stackfire.Game.Foes;

/// <summary>Size class of a life block column.</summary>
public enum LifeBlockFoeType
{
    NormalEnemy = 0,
    Boss = 1,
}
