/*
 * CameraController follows the target only in FollowTarget, the zero default; other values stop
 * it.
 */
namespace Stackfire.Game.Player;

public enum CameraPanMode
{
    FollowTarget = 0,
    Ending = 1,
    Reset = 2,
}
