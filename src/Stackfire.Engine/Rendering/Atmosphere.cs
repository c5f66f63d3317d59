using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// A place's sky, fog and light: when its object joins a live world its look becomes the world's
/// <see cref="RenderSettings"/>, so each level's ground brings its own look.
/// </summary>
public sealed class Atmosphere : Component
{
    public AtmosphereLook Look { get; set; } = AtmosphereLook.Default;

    internal override void OnAttachedToWorld(World world) => RenderSettings.Of(world).Apply(Look);
}
