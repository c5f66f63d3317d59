/*
 * Wraps System.Text.Json elements so that content readers can walk a file and report a bad value
 * by its place in it. Navigation (Field, OptionalField, Items, Map) hands back new cursors whose
 * path is extended by ".name" or "[index]", while the As methods convert the value under the
 * cursor and the Read methods do both steps in one call. Kind checks go through RequireKind before
 * the element is touched, since JsonElement would otherwise throw its own exception without file
 * or path. A cursor holds no copy of the JSON, so the document behind the element must stay
 * undisposed while cursors are in use.
 */
using System.Globalization;
using System.Text.Json;

namespace Stackfire.Game.Content;

/// <summary>
/// A position inside one content file: a JSON value with the file it came from and its JSON path.
/// Every read either returns a checked value or throws a <see cref="ContentError"/> that names both.
/// </summary>
public readonly struct JsonCursor
{
    public JsonCursor(JsonElement element, string file, string path)
    {
        Element = element;
        File = file;
        Path = path;
    }

    public JsonElement Element { get; }

    public string File { get; }

    public string Path { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw cursor.Error(...)" and
    /// the compiler sees that the branch ends there.
    /// </summary>
    public ContentError Error(string problem) => new(File, Path, problem);

    /// <summary>
    /// Answers false on a non-object instead of throwing. A field holding JSON null counts as
    /// present here, though OptionalField treats it as absent.
    /// </summary>
    public bool Has(string name) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out _);

    public JsonCursor Field(string name)
    {
        RequireKind(JsonValueKind.Object, "an object");
        // A field holding null is found here and fails only when it is converted. If a name occurs
        // twice in the object, the last one is taken.
        if (!Element.TryGetProperty(name, out var value))
            throw new ContentError(File, Path, $"missing field '{name}'");
        return new JsonCursor(value, File, $"{Path}.{name}");
    }

    /// <summary>
    /// Missing and null both give null, but a cursor that is not on an object still throws.
    /// </summary>
    public JsonCursor? OptionalField(string name)
    {
        RequireKind(JsonValueKind.Object, "an object");
        if (!Element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return new JsonCursor(value, File, $"{Path}.{name}");
    }

    /// <summary>Fails on any field not in <paramref name="known"/>, so a misspelt name is not silently ignored.</summary>
    public void AllowOnly(params string[] known)
    {
        RequireKind(JsonValueKind.Object, "an object");
        foreach (var p in Element.EnumerateObject())
        {
            // The match is exact and case-sensitive, and the error's path ends in the unknown
            // name, so it points at the field itself and not its parent.
            if (Array.IndexOf(known, p.Name) < 0)
                throw new ContentError(File, $"{Path}.{p.Name}", $"unknown field '{p.Name}' (expected one of: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// Runs lazily: the kind check happens when enumeration starts, not when this is called. Map
    /// does its work at once.
    /// </summary>
    public IEnumerable<JsonCursor> Items()
    {
        RequireKind(JsonValueKind.Array, "an array");
        int i = 0;
        foreach (var item in Element.EnumerateArray())
        {
            yield return new JsonCursor(item, File, $"{Path}[{i}]");
            i++;
        }
    }

    /// <summary>Reads every item of an array, in order, each with its own path.</summary>
    public T[] Map<T>(Func<JsonCursor, T> read)
    {
        RequireKind(JsonValueKind.Array, "an array");
        var result = new T[Element.GetArrayLength()];
        int i = 0;
        foreach (var item in Element.EnumerateArray())
        {
            result[i] = read(new JsonCursor(item, File, $"{Path}[{i}]"));
            i++;
        }
        return result;
    }

    public int Count
    {
        get
        {
            RequireKind(JsonValueKind.Array, "an array");
            return Element.GetArrayLength();
        }
    }

    public string AsString()
    {
        RequireKind(JsonValueKind.String, "a string");
        // GetString returns null only for JSON null, which the kind check has already refused.
        return Element.GetString()!;
    }

    public string AsNonEmptyString()
    {
        var s = AsString();
        if (s.Length == 0)
            throw Error("must not be empty");
        return s;
    }

    public bool AsBool()
    {
        // JSON has separate kinds for true and false, so the single-kind RequireKind does not fit.
        if (Element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Error($"expected true or false, found {Describe()}");
        return Element.GetBoolean();
    }

    /// <summary>
    /// The largest number a content value may hold, either sign. No distance, size, speed or time in the game
    /// comes near it; a floor of 1e30 passes every other check and then breaks the physics.
    /// </summary>
    public const float MAX_MAGNITUDE = 10_000f;

    public float AsFloat()
    {
        RequireKind(JsonValueKind.Number, "a number");
        double d = Element.GetDouble();
        // Tested as a double, before narrowing can round the excess away: 10000.0001 is refused
        // here, yet as a float it would become exactly 10000.
        if (!double.IsFinite(d) || Math.Abs(d) > MAX_MAGNITUDE)
            throw Error($"number {d.ToString(CultureInfo.InvariantCulture)} is out of range (at most {MAX_MAGNITUDE.ToString(CultureInfo.InvariantCulture)} either way)");
        return (float)d;
    }

    public float AsFloat(float min, float max)
    {
        float f = AsFloat();
        // Both bounds are inclusive: with 0 to 0.5, 0.5 passes and 0.6 throws. The MAX_MAGNITUDE
        // limit still applies first.
        if (f < min || f > max)
            throw Error($"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public int AsInt()
    {
        RequireKind(JsonValueKind.Number, "a number");
        // Fails for 2.5, for 3.0 and for values beyond 32 bits such as 3000000000. MAX_MAGNITUDE
        // is not applied to integers, so 20000 passes.
        if (!Element.TryGetInt32(out int v))
            throw Error($"expected a whole number, found {Element.GetRawText()}");
        return v;
    }

    public int AsInt(int min, int max)
    {
        int v = AsInt();
        if (v < min || v > max)
            throw Error($"{v} is outside {min} to {max}");
        return v;
    }

    /// <summary>A vector written as [x, y, z].</summary>
    public Vec3 AsVec3()
    {
        RequireKind(JsonValueKind.Array, "an [x, y, z] array");
        if (Element.GetArrayLength() != 3)
            throw Error($"expected an [x, y, z] array of 3 numbers, found {Element.GetArrayLength()}");
        // Going through Items gives each component its own path, so a bad y in "position" is
        // reported at "position[1]".
        var items = Items().ToArray();
        return new Vec3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    public Vec2 AsVec2()
    {
        RequireKind(JsonValueKind.Array, "an [x, y] array");
        if (Element.GetArrayLength() != 2)
            throw Error($"expected an [x, y] array of 2 numbers, found {Element.GetArrayLength()}");
        var items = Items().ToArray();
        return new Vec2(items[0].AsFloat(), items[1].AsFloat());
    }

    public string ReadString(string name) => Field(name).AsString();

    public float ReadFloat(string name) => Field(name).AsFloat();

    /// <summary>
    /// The fallback replaces only a missing or null field; a value of the wrong kind or out of
    /// range still throws. The fallback itself is not checked.
    /// </summary>
    public float ReadFloat(string name, float fallback) => OptionalField(name)?.AsFloat() ?? fallback;

    public int ReadInt(string name) => Field(name).AsInt();

    public int ReadInt(string name, int fallback) => OptionalField(name)?.AsInt() ?? fallback;

    public bool ReadBool(string name, bool fallback) => OptionalField(name)?.AsBool() ?? fallback;

    public Vec3 ReadVec3(string name) => Field(name).AsVec3();

    public Vec3 ReadVec3(string name, Vec3 fallback) => OptionalField(name)?.AsVec3() ?? fallback;

    private void RequireKind(JsonValueKind kind, string what)
    {
        if (Element.ValueKind != kind)
            throw Error($"expected {what}, found {Describe()}");
    }

    /// <summary>
    /// Quotes numbers as written in the file, not as parsed. The last arm is reached by an
    /// undefined element, such as a default JsonElement.
    /// </summary>
    private string Describe() => Element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Element.GetString()}\"",
        JsonValueKind.Number => $"the number {Element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{Element.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
