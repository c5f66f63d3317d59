namespace Stackfire.Engine.Loop;

/// <summary>
/// Watches the real frame loop piece by piece (for measuring, not for game logic): every piece of a frame
/// is bracketed by <see cref="Enter"/> and <see cref="Leave"/>, with the behaviour or service it runs for,
/// or null for a piece of the engine's own. Pieces never nest.
/// </summary>
public interface IFrameObserver
{
    void Enter(FramePhase phase, object? subject);

    void Leave(FramePhase phase, object? subject);
}
