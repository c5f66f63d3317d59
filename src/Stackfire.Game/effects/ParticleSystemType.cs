/*
 * Keys a particle request; ParticleSystemManager sprays for lifeBlockHit and ignores the rest.
 */
namespace Stackfire.Game.Effects;

public enum ParticleSystemType
{
    enemyDeath = 0,
    lifeBlockDeath = 1,
    lifeBlockHit = 2,
    playerDeath = 3,
}
