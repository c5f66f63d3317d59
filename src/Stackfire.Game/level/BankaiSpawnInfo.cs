/*
 * Inherits its whole content from ItemSpawnInfoTemplate; only the type itself is new.
 */
namespace Stackfire.Game.Level;

public sealed class BankaiSpawnInfo : ItemSpawnInfoTemplate
{
}
