namespace Stackfire.Game.Content;

/// <summary>
/// Every template of a content folder, declared by name from templates/*.json (each file an object with a
/// "templates" array) and platforms/*.json (each file one template of kind "platform"), plus game.json.
/// Templates are built on first use; <see cref="BuildAll"/> builds the rest so no broken template hides.
/// </summary>
public sealed class ContentLibrary
{
    private ContentLibrary(string directory, JsonCursor game, ContentContext context, int fileCount)
    {
        Directory = directory;
        Game = game;
        Context = context;
        FileCount = fileCount;
    }

    public string Directory { get; }

    /// <summary>The root of game.json.</summary>
    public JsonCursor Game { get; }

    public ContentContext Context { get; }

    public int FileCount { get; }

    public static ContentLibrary Open(string directory, TemplateKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        if (!System.IO.Directory.Exists(directory))
            throw new ContentError(directory, "$", "content folder not found");

        var context = new ContentContext();
        int files = 1;
        var game = ContentFiles.Read(Path.Combine(directory, ContentFiles.GAME_FILE), ContentFiles.GAME_FILE);
        if (game.Element.ValueKind != System.Text.Json.JsonValueKind.Object)
            throw game.Error("game.json holds one object");

        foreach (var (path, name) in ContentFiles.List(directory, ContentFiles.TEMPLATES_FOLDER))
        {
            files++;
            var file = ContentFiles.Read(path, name);
            file.AllowOnly("templates");
            foreach (var t in file.Field("templates").Items())
                Declare(context, kinds, t, requiredKind: null);
        }
        foreach (var (path, name) in ContentFiles.List(directory, ContentFiles.PLATFORMS_FOLDER))
        {
            files++;
            Declare(context, kinds, ContentFiles.Read(path, name), requiredKind: "platform");
        }
        return new ContentLibrary(directory, game, context, files);
    }

    private static void Declare(ContentContext context, TemplateKinds kinds, JsonCursor t, string? requiredKind)
    {
        var nameCursor = t.Field("name");
        string name = nameCursor.AsNonEmptyString();
        var kindCursor = t.Field("kind");
        string kindName = kindCursor.AsString();
        if (requiredKind != null && kindName != requiredKind)
            throw kindCursor.Error($"a file in platforms/ holds a template of kind \"{requiredKind}\", found \"{kindName}\"");
        if (!kinds.TryGet(kindName, out var kind))
            throw kindCursor.Error($"unknown template kind \"{kindName}\" (known: {string.Join(", ", kinds.Names)})");
        context.Declare(name, t, kind, nameCursor);
    }

    /// <summary>Builds every declared template that nothing has asked for yet.</summary>
    public void BuildAll()
    {
        foreach (var name in Context.DeclaredNames.ToArray())
            Context.Get(name, Game);
    }
}
