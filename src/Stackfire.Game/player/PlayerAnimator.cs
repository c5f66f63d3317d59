using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

/// <summary>On the character model: the end of the death and the victory clips call these.</summary>
public sealed class PlayerAnimator : Behaviour
{
    public void OnPlayerDeathAnimationFinished() => EventManager.PlayerFinishedDeath();

    public void OnPlayerVictoryAnimationFinished() => EventManager.PlayerFinishedVictory();
}
