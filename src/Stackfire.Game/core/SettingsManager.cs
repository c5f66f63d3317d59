/*
 * Sets the world's target frame rate from SessionManager's Awake, before the first session is
 * built.
 */
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

public sealed class SettingsManager : Behaviour
{
    public const int TARGET_FRAME_RATE = 30;

    public void OnPreCreated()
    {
        World!.Time.TargetFrameRate = TARGET_FRAME_RATE;
    }
}
