/*
 * A sealed ItemSpawnInfoTemplate with no members of its own, told apart by type alone.
 */
namespace Stackfire.Game.Level;

public sealed class BossSpawnInfo : ItemSpawnInfoTemplate
{
}
