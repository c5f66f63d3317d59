/*
 * Adds no members to the base table; only its type differs.
 */
namespace Stackfire.Game.Level;

public sealed class QubeBlockSpawnInfo : ItemSpawnInfoTemplate
{
}
