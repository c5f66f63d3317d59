using Stackfire.Engine.Physics;
using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

// Glue to the physics body, the joystick and the emoji bubbles.
public sealed partial class PlayerController
{
    public Rigidbody? myRb;

    private void TakeBody() => myRb = GetComponent<Rigidbody>();

    private void SetBodyVelocity(Vec3 velocity)
    {
        if (myRb is not null)
            myRb.Velocity = velocity;
    }

    private void AddBodyVelocityChange(Vec3 change) => myRb?.AddVelocityChange(change);

    // Read without creating: before the joystick canvas exists there is simply no input.
    private static Vec2 ReadJoystickDirection() =>
        TouchController.Exist && TouchController.Instance.joystick is { } joystick ? joystick.Direction : Vec2.Zero;

    private void ShowEmoji(EmojiState state) => GameManager.Instance.OnActivateEmoji(ID, state, EmojiPosition());
}
