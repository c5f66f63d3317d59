namespace Stackfire.Game.Core;

/// <summary>Each mode plays the animation state of the same name.</summary>
public enum AnimationMode
{
    idle = 0,
    walk = 1,
    gotHit = 2,
    death = 3,
    victory = 4,
}
