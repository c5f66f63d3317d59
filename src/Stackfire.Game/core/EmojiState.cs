namespace Stackfire.Game.Core;

/// <summary>
/// The last decimal digit is the mood (0 none, 1 happy, 2 sad, 3 angry): two states share a mood
/// when they are equal modulo 10.
/// </summary>
public enum EmojiState
{
    neutral = 0,
    activeHappy = 11,
    activeSad = 12,
    activeAngry = 13,
    passiveHappy = 51,
    passiveSad = 52,
    passiveAngry = 53,
}
