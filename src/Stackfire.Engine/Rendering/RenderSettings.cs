using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>How the scene is lit: one directional light and an ambient term. A world service.</summary>
public sealed class RenderSettings
{
    private Vec3 lightDirection = Vec3.Normalize(new Vec3(-0.4f, -1f, 0.6f));

    /// <summary>The direction the light travels, in world space; always of unit length.</summary>
    public Vec3 LightDirection
    {
        get => lightDirection;
        set
        {
            float len = value.Length();
            if (!(len > 1e-6f) || !float.IsFinite(len))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light direction is a finite, non-zero vector.");
            lightDirection = value / len;
        }
    }

    public Color LightColor { get; set; } = new(255, 250, 240);

    /// <summary>Light reaching every surface regardless of its facing.</summary>
    public Color Ambient { get; set; } = new(110, 115, 130);

    /// <summary>The world's settings, made with defaults on first use.</summary>
    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static _ => new RenderSettings());
    }
}
