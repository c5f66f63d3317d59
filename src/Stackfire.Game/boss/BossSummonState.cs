/*
 * BossSummoner steps through these in order, raising the boss only while Summoning.
 */
namespace Stackfire.Game.Boss;

public enum BossSummonState
{
    Locked = 0,
    CanBeSummoned = 1,
    Summoning = 2,
    FinishedSummoning = 3,
}
