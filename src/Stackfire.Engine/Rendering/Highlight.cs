using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// How an object asks to be noticed when it is drawn: its whole subtree bobs up and down, its shapes pulse
/// brighter, and a soft shadow lies on the ground under it. Drawing only: physics and the game never see it.
/// </summary>
public sealed class Highlight : Component
{
    /// <summary>Height of the bob in world units; 0 keeps the object still.</summary>
    public float Bob { get; set; }

    /// <summary>0 to 1: how much brighter the shapes get at the top of each pulse.</summary>
    public float Glow { get; set; }

    /// <summary>Radius of the shadow on the ground (y = 0) in world units; 0 for none.</summary>
    public float Shadow { get; set; }

    /// <summary>0 to 1: a flash of white over the shapes, set by a hit and faded by whoever set it.</summary>
    public float Flash { get; set; }

    public bool Visible { get; set; } = true;
}
