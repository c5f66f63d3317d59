/*
 * SessionManager sets GameLoading, then GameWaiting, during a build; gameplay's end sets GameOver.
 */
namespace Stackfire.Game.Core;

public enum SessionState
{
    Neutral = 0,
    Preloading = 1,
    GameLoading = 2,
    GameWaiting = 3,
    Gameplay = 4,
    GameOver = 5,
}
