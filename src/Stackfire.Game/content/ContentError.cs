namespace Stackfire.Game.Content;

/// <summary>
/// Content that cannot be used. The message always names the file, the JSON path inside it and the
/// problem, e.g. "platforms/meadow.json: $.enemies[2].template: unknown template 'goblins'".
/// </summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public ContentError()
        : this("(content)", "$", "unknown problem")
    {
    }

    public ContentError(string message)
        : this("(content)", "$", message)
    {
    }

    public ContentError(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "(content)";
        JsonPath = "$";
        Problem = message;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
