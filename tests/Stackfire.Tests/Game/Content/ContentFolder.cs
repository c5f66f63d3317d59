/*
 * Gives a test its own copy of the shipped JSON content, so that it can break files without
 * harming the real ones. The constructor copies the folder tree and throws if the shipped content
 * is not found. Tests change files by relative path with Write or Edit, and Dispose deletes the
 * copy.
 */
using System.Text.Json.Nodes;
using Stackfire.Game.Content;

namespace Stackfire.Tests.Game.Content;

/// <summary>A throw-away copy of the shipped content that a test may damage.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        var shipped = GameContentLoader.FindShippedContent() ?? throw new InvalidOperationException("The shipped content folder was not found.");
        // The new Guid keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stackfire-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(shipped, file));
            // File.Copy does not create missing folders, so the target's subfolder has to exist
            // first.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Write(string relative, string text) => System.IO.File.WriteAllText(File(relative), text);

    /// <summary>Parses a file (comments allowed), lets the test change it, and writes it back.</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        // Skipped comments are not part of the parsed tree, so the file written back has none.
        var node = JsonNode.Parse(System.IO.File.ReadAllText(File(relative)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        System.IO.File.WriteAllText(File(relative), node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose()
    {
        // If the folder cannot be deleted, for example because a file is still open, it stays
        // behind and the test does not fail for it.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
