/*
 * Tells listeners of foe death events which kind of foe died.
 */
namespace Stackfire.Game.Core;

public enum FoeType
{
    NormalEnemy = 0,
    Boss = 1,
}
