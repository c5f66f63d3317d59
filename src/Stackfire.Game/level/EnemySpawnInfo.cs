/*
 * Declares nothing beyond ItemSpawnInfoTemplate, so a change to that base changes this too.
 */
namespace Stackfire.Game.Level;

public sealed class EnemySpawnInfo : ItemSpawnInfoTemplate
{
}
