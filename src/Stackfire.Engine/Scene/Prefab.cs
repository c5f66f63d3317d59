namespace Stackfire.Engine.Scene;

/// <summary>
/// An object template: a builder that makes a fresh object tree, and one inspectable template instance
/// built outside any world, whose hooks never run.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> build;
    private GameObject? template;

    public Prefab(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The template's own pose, used when it is instantiated without one.</summary>
    public Vec3 Position { get; init; }

    public Quat Rotation { get; init; } = Quat.Identity;

    /// <summary>Read its components to learn what a copy will hold; never put it in a scene.</summary>
    public GameObject Template => template ??= Build();

    internal GameObject Build()
    {
        var root = new GameObject(Name, null);
        build(root);
        return root;
    }

    public override string ToString() => Name;
}
