/*
 * Adds no members, so it behaves as FoeManager under its own type.
 */
namespace Stackfire.Game.Foes;

public sealed class BossManager : FoeManager
{
}
