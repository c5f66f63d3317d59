namespace Stackfire.Game.Player;

/// <summary>Dead and Victory freeze the animation; Stunned is never entered.</summary>
public enum PlayerStatus
{
    Alive = 0,
    Dead = 1,
    Victory = 2,
    Stunned = 3,
}
