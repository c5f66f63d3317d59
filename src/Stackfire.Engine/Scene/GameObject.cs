namespace Stackfire.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// Objects are made by <see cref="World.CreateObject"/>, <see cref="World.Instantiate(Prefab, Vec3, Quat, Transform?)"/>
/// or <see cref="CreateChild"/>; an object built by a prefab outside any world (its template) has no world.
/// </summary>
public sealed class GameObject
{
    public const string UNTAGGED = "Untagged";

    internal readonly List<Component> components = new(4);
    private int layer;
    private bool activeSelf = true;
    internal bool activeInHierarchy = true;

    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for a prefab's template instance.</summary>
    public World? World { get; internal set; }

    /// <summary>True once the object's creation hooks may run (it has joined its world).</summary>
    internal bool IsLive { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    internal bool SurvivesSceneLoad { get; set; }

    /// <summary>Raised with the old and the new layer number.</summary>
    public event Action<GameObject, int, int>? LayerChanged;

    /// <summary>Raised when <see cref="ActiveInHierarchy"/> flips, for every object of the subtree that flips.</summary>
    public event Action<GameObject, bool>? ActiveInHierarchyChanged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (layer == value)
                return;
            int old = layer;
            layer = value;
            LayerChanged?.Invoke(this, old, value);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public int ChildCount => Transform.ChildCount;

    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        World?.OnActiveInHierarchyChanged(this, now);
        ActiveInHierarchyChanged?.Invoke(this, now);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Makes a child object; in a live world its components' hooks run as they are added.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, World) { IsLive = IsLive };
        child.Transform.SetParentInternal(Transform);
        child.RefreshActiveInHierarchy();
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
            throw new InvalidOperationException($"{component} is already attached.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        components.Add(component);
        if (IsLive && World != null)
            World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Holder/Model".</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                if (current.GetChild(i).Name == part)
                {
                    next = current.GetChild(i);
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
