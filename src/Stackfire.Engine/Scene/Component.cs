namespace Stackfire.Engine.Scene;

/// <summary>A piece of data or behaviour attached to one <see cref="Scene.GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World? World => gameObject?.World;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component (or its object) has actually left the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request until the end of that frame, and afterwards.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool IsAttached => gameObject != null;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Engine components hook here to learn that their object joined a live world.</summary>
    internal virtual void OnAttachedToWorld(World world)
    {
    }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
