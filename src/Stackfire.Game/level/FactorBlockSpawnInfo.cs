/*
 * Adds no members to ItemSpawnInfoTemplate, the type FactorBlockManager.OnCreated takes its rows
 * from.
 */
namespace Stackfire.Game.Level;

public sealed class FactorBlockSpawnInfo : ItemSpawnInfoTemplate
{
}
