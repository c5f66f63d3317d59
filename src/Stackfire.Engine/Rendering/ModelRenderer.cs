using Stackfire.Engine.Animation;
using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// A character-like figure the host builds from simple parts, standing on its object's origin and facing
/// its forward. <see cref="Animator"/>, when set, poses it from its current state and normalised time.
/// </summary>
public sealed class ModelRenderer : Component
{
    public const string CHARACTER = "character";
    public const string FOE = "foe";

    /// <summary>What figure to build: <see cref="CHARACTER"/>, <see cref="FOE"/>, or another kind the host knows.</summary>
    public string Kind { get; set; } = CHARACTER;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The animator whose current state ("idle", "walk", "gotHit", "death", "victory") and normalised time
    /// pose the figure; without one it stands in its idle pose.
    /// </summary>
    public Animator? Animator { get; set; }

    /// <summary>In the object's local space.</summary>
    public Vec3 Offset { get; set; }

    /// <summary>Uniform size factor: 1 is a figure 2 units tall, as tall as a unit capsule collider.</summary>
    public float Scale { get; set; } = 1f;

    public bool Visible { get; set; } = true;
}
