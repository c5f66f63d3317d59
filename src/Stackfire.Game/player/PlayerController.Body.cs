using Stackfire.Game.Core;

namespace Stackfire.Game.Player;

// Glue to the physics body, the joystick and the emoji bubbles; filled in as those parts land.
public sealed partial class PlayerController
{
    private void TakeBody()
    {
    }

    private void SetBodyVelocity(Vec3 velocity)
    {
    }

    private void AddBodyVelocityChange(Vec3 change)
    {
    }

    private void SyncBodyToTransform()
    {
    }

    private static Vec2 ReadJoystickDirection() => Vec2.Zero;

    private void ShowEmoji(EmojiState state)
    {
    }
}
