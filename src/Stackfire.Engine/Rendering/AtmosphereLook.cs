namespace Stackfire.Engine.Rendering;

/// <summary>A sky, a fog and a light, as a place authors them; <see cref="RenderSettings"/> checks each value when it takes them.</summary>
public readonly record struct AtmosphereLook(
    Color? SkyTop,
    Color? SkyHorizon,
    Color? FogColor,
    float FogDensity,
    Vec3 LightDirection,
    Color LightColor,
    Color Ambient)
{
    /// <summary>The renderer's own look: no sky colours, no fog, the default light.</summary>
    public static AtmosphereLook Default => new(null, null, null, 0f,
        RenderSettings.DEFAULT_LIGHT_DIRECTION, RenderSettings.DEFAULT_LIGHT_COLOR, RenderSettings.DEFAULT_AMBIENT);
}
