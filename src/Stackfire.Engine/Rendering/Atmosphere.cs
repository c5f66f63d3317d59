using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// A place's sky, fog and light: when its object joins a live world it becomes the world's
/// <see cref="RenderSettings"/>, so each level's ground brings its own look.
/// </summary>
public sealed class Atmosphere : Component
{
    private Vec3 lightDirection = RenderSettings.DEFAULT_LIGHT_DIRECTION;
    private float fogDensity;

    public Vec3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = RenderSettings.CheckedDirection(value);
    }

    public Color LightColor { get; set; } = RenderSettings.DEFAULT_LIGHT_COLOR;

    public Color Ambient { get; set; } = RenderSettings.DEFAULT_AMBIENT;

    public Color? SkyTop { get; set; }

    public Color? SkyHorizon { get; set; }

    public Color? FogColor { get; set; }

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

    internal override void OnAttachedToWorld(World world) => RenderSettings.Of(world).Apply(this);
}
