namespace Stackfire.Game.Content;

/// <summary>The template kinds content files may use, by the name written in their "kind" field.</summary>
public sealed class TemplateKinds
{
    private readonly Dictionary<string, TemplateKind> kinds = new(StringComparer.Ordinal);

    public TemplateKinds Add(TemplateKind kind)
    {
        if (!kinds.TryAdd(kind.Name, kind))
            throw new InvalidOperationException($"Template kind '{kind.Name}' is registered twice.");
        return this;
    }

    public IEnumerable<string> Names => kinds.Keys.OrderBy(k => k, StringComparer.Ordinal);

    public bool TryGet(string name, out TemplateKind kind) => kinds.TryGetValue(name, out kind!);
}
