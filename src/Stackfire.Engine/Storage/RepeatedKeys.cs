using System.Text.Json;

namespace Stackfire.Engine.Storage;

/// <summary>
/// Finds a key written twice in one JSON object. The parser keeps the last of them and drops the others
/// without a word, so a file with one is not what its writer meant and is refused where it is read.
/// </summary>
public static class RepeatedKeys
{
    /// <summary>The JSON path ("$.a.b") of the second occurrence of the first key repeated within one object, or null.</summary>
    public static string? Find(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    string at = $"{path}.{property.Name}";
                    if (!seen.Add(property.Name))
                        return at;
                    if (Find(property.Value, at) is string inner)
                        return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, $"{path}[{i++}]") is string inner)
                        return inner;
                }
                return null;
            default:
                return null;
        }
    }
}
