namespace Stackfire.Engine.Loop;

/// <summary>The pieces of one frame, in the order <see cref="Runtime.Tick"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>The input snapshot of the frame.</summary>
    Input,

    /// <summary>A service's start of frame (the subject is the service).</summary>
    ServiceBeginFrame,

    /// <summary>A behaviour's physics-step hook (the subject is the behaviour).</summary>
    FixedUpdate,

    /// <summary>A service's fixed step, the physics step among them (the subject is the service).</summary>
    ServiceFixedStep,

    /// <summary>Every first-frame hook still due, drained together.</summary>
    Starts,

    /// <summary>A behaviour's frame-step hook (the subject is the behaviour).</summary>
    Update,

    /// <summary>The delayed routines whose wait has passed.</summary>
    Routines,

    /// <summary>A behaviour's late frame-step hook (the subject is the behaviour).</summary>
    LateUpdate,

    /// <summary>A service's late frame: tweens, particles, interface animations (the subject is the service).</summary>
    ServiceLateFrame,

    /// <summary>The host's drawing.</summary>
    Draw,

    /// <summary>Destroyed objects leaving the scene.</summary>
    Destroy,

    /// <summary>A service's end of frame (the subject is the service).</summary>
    ServiceEndFrame,
}
