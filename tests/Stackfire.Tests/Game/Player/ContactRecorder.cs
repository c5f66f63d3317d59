using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;

namespace Stackfire.Tests.Game.Player;

/// <summary>Notes every trigger enter its object receives, with the frame and the other object's layer.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<(long frame, GameObject other, int layer)> TriggerEnters { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) =>
        TriggerEnters.Add((World!.Time.FrameCount, other.GameObject, other.GameObject.Layer));
}
