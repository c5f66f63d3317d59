/*
 * Decides which component of the stick deflection Joystick.Shape zeroes; Both keeps the two.
 */
namespace Stackfire.Engine.Ui;

public enum JoystickAxis
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
