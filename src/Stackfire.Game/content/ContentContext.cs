using Stackfire.Engine.Scene;

namespace Stackfire.Game.Content;

/// <summary>
/// What a template builder can ask of the content being loaded: other templates by name, built on first
/// use, with reference cycles and unknown names reported at the place that names them.
/// </summary>
public sealed class ContentContext
{
    private readonly Dictionary<string, (JsonCursor Json, TemplateKind Kind)> declared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> built = new(StringComparer.Ordinal);
    private readonly HashSet<string> building = new(StringComparer.Ordinal);

    internal void Declare(string name, JsonCursor json, TemplateKind kind, JsonCursor nameCursor)
    {
        if (declared.TryGetValue(name, out var first))
            throw nameCursor.Error($"template '{name}' is declared twice (first in {first.Json.File} at {first.Json.Path})");
        declared.Add(name, (json, kind));
    }

    public SharedAssets Shared { get; } = new();

    public IEnumerable<string> DeclaredNames => declared.Keys;

    public int BuiltCount => built.Count;

    public string KindOf(string name) => declared[name].Kind.Name;

    /// <summary>
    /// The prefab of the template named by the string at <paramref name="reference"/>. With
    /// <paramref name="expectedKinds"/>, a template of any other kind is an error at that place.
    /// </summary>
    public Prefab Resolve(JsonCursor reference, params string[] expectedKinds)
    {
        var name = reference.AsNonEmptyString();
        if (!declared.TryGetValue(name, out var entry))
            throw reference.Error($"unknown template '{name}'");
        if (expectedKinds.Length > 0 && Array.IndexOf(expectedKinds, entry.Kind.Name) < 0)
            throw reference.Error($"template '{name}' is of kind {entry.Kind.Name}, expected {string.Join(" or ", expectedKinds)}");
        return Get(name, reference);
    }

    internal Prefab Get(string name, JsonCursor from)
    {
        if (built.TryGetValue(name, out var prefab))
            return prefab;
        if (!building.Add(name))
            throw from.Error($"template '{name}' refers back to itself");
        try
        {
            var (json, kind) = declared[name];
            prefab = kind.Build(json, this);
            built.Add(name, prefab);
            return prefab;
        }
        finally
        {
            building.Remove(name);
        }
    }
}
