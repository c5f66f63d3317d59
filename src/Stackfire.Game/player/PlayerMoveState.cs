namespace Stackfire.Game.Player;

/// <summary>How the player's body is driven in the physics step. repelAway, attractTowards and slideUp are never entered.</summary>
public enum PlayerMoveState
{
    neutral = 0,
    joystick = 1,
    repelAway = 2,
    attractTowards = 3,
    slideDown = 4,
    slideUp = 5,
}
