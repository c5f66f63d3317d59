/*
 * Tags TimerManager's countdowns; several may share a type, and stopping one removes the oldest.
 */
namespace Stackfire.Game.Core;

public enum TimerType
{
    Lava = 0,
    Poison = 1,
}
