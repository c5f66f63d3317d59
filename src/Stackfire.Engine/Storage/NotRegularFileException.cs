namespace Stackfire.Engine.Storage;

/// <summary>A path the game wanted to read or write as a file is a folder, a pipe or a device.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string what)
        : base($"{path} is {what}, not a regular file")
    {
        FilePath = path;
    }

    public NotRegularFileException()
    {
        FilePath = string.Empty;
    }

    public NotRegularFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        FilePath = string.Empty;
    }

    public string FilePath { get; }
}
