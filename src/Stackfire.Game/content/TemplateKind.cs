using Stackfire.Engine.Scene;

namespace Stackfire.Game.Content;

/// <summary>
/// One kind of object template that content files may declare ("factorBlock", "player", ...): how a JSON
/// template of that kind becomes a prefab. Each subsystem adds its own kind to <see cref="TemplateKinds"/>.
/// </summary>
public sealed class TemplateKind
{
    public TemplateKind(string name, Func<JsonCursor, ContentContext, Prefab> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Reads the template (already known to have this kind and a name) and makes its prefab.</summary>
    public Func<JsonCursor, ContentContext, Prefab> Build { get; }
}
