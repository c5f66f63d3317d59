using System.Collections;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Physics;

namespace Stackfire.Engine.Scene;

/// <summary>
/// A component with lifecycle hooks. Override only the hooks a behaviour needs: the frame-step hooks
/// are called only for types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal int creationIndex;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            World?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Creation hook: runs once, when the object joins the scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First-frame hook: runs once, before the first frame step this behaviour takes part in.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Starts a delayed routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = World ?? throw new InvalidOperationException($"{this} is not in a world.");
        return world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            World?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World?.Routines.StopAll(this);
}
