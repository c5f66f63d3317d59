using System.Text.Json;

namespace Stackfire.Engine.Storage;

/// <summary>
/// Decodes every property name and string of a JSON value once. JSON allows escapes such as "\ud800" that
/// stand for no character at all; reading one throws, so files are checked whole when they are read.
/// </summary>
public static class ReadableText
{
    /// <summary>The JSON path ("$.a[2]") of the first name or string that is not valid Unicode, or null when all are.</summary>
    public static string? FindUnreadable(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!Readable(property))
                        return path;
                    string? inner = FindUnreadable(property.Value, $"{path}.{property.Name}");
                    if (inner != null)
                        return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    string? inner = FindUnreadable(item, $"{path}[{i++}]");
                    if (inner != null)
                        return inner;
                }
                return null;
            case JsonValueKind.String:
                return Readable(element) ? null : path;
            default:
                return null;
        }
    }

    private static bool Readable(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Readable(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
