using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>How the scene is lit and what lies behind it: one directional light, an ambient term, the sky and a distance fog. A world service.</summary>
public sealed class RenderSettings
{
    public static readonly Vec3 DEFAULT_LIGHT_DIRECTION = Vec3.Normalize(new Vec3(-0.4f, -1f, 0.6f));
    public static readonly Color DEFAULT_LIGHT_COLOR = new(255, 250, 240);
    public static readonly Color DEFAULT_AMBIENT = new(110, 115, 130);

    private Vec3 lightDirection = DEFAULT_LIGHT_DIRECTION;
    private float fogDensity;

    /// <summary>The direction the light travels, in world space; always of unit length.</summary>
    public Vec3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = CheckedDirection(value);
    }

    public Color LightColor { get; set; } = DEFAULT_LIGHT_COLOR;

    /// <summary>Light reaching every surface regardless of its facing.</summary>
    public Color Ambient { get; set; } = DEFAULT_AMBIENT;

    /// <summary>The sky at the top of the picture; none means the camera's clear colour.</summary>
    public Color? SkyTop { get; set; }

    /// <summary>The sky at the horizon and below; none means a lighter blend of the top.</summary>
    public Color? SkyHorizon { get; set; }

    /// <summary>What far surfaces fade towards; none means the horizon's colour.</summary>
    public Color? FogColor { get; set; }

    /// <summary>How fast the fog thickens past its start, per world unit; 0 is no fog.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fog density is finite and not negative.");
            fogDensity = value;
        }
    }

    /// <summary>Takes every setting of <paramref name="look"/>.</summary>
    public void Apply(AtmosphereLook look)
    {
        LightDirection = look.LightDirection;
        LightColor = look.LightColor;
        Ambient = look.Ambient;
        SkyTop = look.SkyTop;
        SkyHorizon = look.SkyHorizon;
        FogColor = look.FogColor;
        FogDensity = look.FogDensity;
    }

    private static Vec3 CheckedDirection(Vec3 value)
    {
        float len = value.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A light direction is a finite, non-zero vector.");
        return value / len;
    }

    /// <summary>The world's settings, made with defaults on first use.</summary>
    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static _ => new RenderSettings());
    }
}
