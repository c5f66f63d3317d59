using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// Text drawn in the world, centred on the object's position plus <see cref="Offset"/>. A billboard always
/// faces the camera; otherwise the text lies in the object's local x-y plane and reads correctly to a
/// viewer looking along the object's forward (an unturned label reads from a camera looking along +z).
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line of text in world units, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public bool Billboard { get; set; } = true;

    /// <summary>In the object's local space.</summary>
    public Vec3 Offset { get; set; }

    public bool Visible { get; set; } = true;
}
