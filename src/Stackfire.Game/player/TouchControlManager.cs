/*
 * Creates the touch canvas from a template and keeps its TouchController, whose presence marks the
 * work as done; later toggles go through the singleton instance.
 */
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Player;

/// <summary>Makes the joystick canvas once, at the first level start, and shows its overlay at every later one.</summary>
public sealed class TouchControlManager : Behaviour
{
    public Prefab? joystickCanvas;
    public TouchController? instantiatedTouchController;

    public void OnCreated()
    {
        // Both warning paths below leave this field null, so a later call tries again.
        if (instantiatedTouchController != null)
            return;
        if (joystickCanvas == null)
        {
            World!.Log.Warning("No joystick canvas template: the level cannot be started by touch");
            return;
        }
        var canvas = World!.Instantiate(joystickCanvas);
        instantiatedTouchController = canvas.GetComponent<TouchController>();
        if (instantiatedTouchController == null)
        {
            World.Log.Warning($"Joystick canvas template {joystickCanvas.Name} has no TouchController");
            return;
        }
        TouchController.Instance.OnToggleJoystick(true);
    }

    /// <summary>
    /// Passing false still brings the overlay up; the flag only decides whether the joystick image
    /// takes touches.
    /// </summary>
    public void OnToggleJoystick(bool enable)
    {
        TouchController.Instance.OnToggleJoystick(enable);
    }
}
