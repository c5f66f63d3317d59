/*
 * OnTriggerCamShake turns each value into duration, magnitude and decay; None gives zeros.
 */
namespace Stackfire.Game.Player;

public enum CameraShakeMode
{
    None = 0,
    Slight = 1,
    Moderate = 2,
    Heavy = 3,
}
