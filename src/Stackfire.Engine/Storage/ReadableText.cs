using System.Text.Json;

namespace Stackfire.Engine.Storage;

/// <summary>
/// Decodes every property name and string of a JSON value once. JSON allows escapes such as "\ud800" that
/// stand for no character at all; reading one throws, so files are checked whole when they are read.
/// </summary>
public static class ReadableText
{
    /// <summary>Throws <see cref="InvalidOperationException"/> at the first name or string that is not valid Unicode.</summary>
    public static void Check(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    Check(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Check(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
