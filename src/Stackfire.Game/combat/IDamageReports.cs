using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>Where the damage resolver sends its hits: the gameplay pipeline in the game, a recorder in tests.</summary>
public interface IDamageReports
{
    /// <param name="i">Bullet index.</param>
    /// <param name="j">Id of the foe unit hit.</param>
    void OnFoeHitByBullet(int i, int j, FoeType foeType);

    /// <param name="i">Bullet index.</param>
    /// <param name="j">Wall position.</param>
    /// <param name="k">Column position.</param>
    /// <param name="l">Block position in that column.</param>
    void OnQubeBlockHitByBullet(int i, int j, int k, int l);

    /// <param name="i">Bullet index.</param>
    /// <param name="j">Column position.</param>
    /// <param name="k">Block position.</param>
    void OnDefenseBlockHitByBullet(int i, int j, int k);
}
