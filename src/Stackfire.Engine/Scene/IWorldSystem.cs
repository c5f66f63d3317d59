namespace Stackfire.Engine.Scene;

/// <summary>
/// An engine service that takes part in the frame at fixed points (physics, tweens, particles, interface).
/// Register it with <see cref="World.SetService{T}"/>.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    /// <summary>After the input snapshot: interface pointer events are dispatched here.</summary>
    void BeginFrame(World world)
    {
    }

    /// <summary>Inside each fixed step, after every behaviour's physics-step hook.</summary>
    void FixedStep(World world, float dt)
    {
    }

    /// <summary>After the late frame-step hooks: tweens, particles, animators, interface animations.</summary>
    void LateFrame(World world)
    {
    }

    /// <summary>After destroyed objects have left the scene.</summary>
    void EndFrame(World world)
    {
    }
}
