/*
 * Picks the debris template in VfxManager.OnTriggerVfx; playerDeath matches none, so nothing
 * bursts.
 */
namespace Stackfire.Game.Effects;

public enum VfxMode
{
    enemyDeath = 0,
    lifeBlockDeath = 1,
    lifeBlockHit = 2,
    playerDeath = 3,
}
