namespace Stackfire.Game.Player;

/// <summary>What the children holder turns towards.</summary>
public enum PlayerRotateState
{
    neutral = 0,
    towardsEnemy = 1,
    towardsBoss = 2,
    joystick = 3,
}
