/*
 * Turns a JSON script file into a checked list of input events sorted by frame. Load reads the
 * root array and passes each item to ParseEvent, which settles on the item's one action, validates
 * its values and builds a ScriptEvent. All checks run before an InputScript exists, so a bad event
 * anywhere in the file means no script at all. Instances come only from Load or Empty.
 */
using Stackfire.Engine.Input;
using Stackfire.Game.Content;

namespace Stackfire.Headless;

/// <summary>
/// A scripted input session: a JSON array of events, each with "frame" and one of "pointer", "joystick",
/// "key", "pause" or "quit". Events of one frame keep their order in the file.
/// </summary>
public sealed class InputScript
{
    public const float CANVAS_WIDTH = 1080f;
    public const float CANVAS_HEIGHT = 1920f;

    /// <summary>
    /// ParseEvent's field list and switch repeat these names. One added only here would fall into
    /// the switch's default case and be read as "quit".
    /// </summary>
    private static readonly string[] actions = { "pointer", "joystick", "key", "pause", "quit" };

    /// <summary>
    /// Neither sorts nor checks; Load passes events that are already ordered.
    /// </summary>
    private InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    public static InputScript Empty { get; } = new(Array.Empty<ScriptEvent>());

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads and checks a script; a problem throws a <see cref="ContentError"/> naming the file and the JSON path.</summary>
    public static InputScript Load(string path)
    {
        var root = ContentFiles.Read(path, Path.GetFileName(path));
        var events = new List<ScriptEvent>();
        foreach (var item in root.Items())
            events.Add(ParseEvent(item));
        // Stable: events of the same frame stay in file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(t => t.e.Frame).ThenBy(t => t.i).Select(t => t.e).ToArray();
        return new InputScript(ordered);
    }

    private static ScriptEvent ParseEvent(JsonCursor e)
    {
        // "x" and "y" are let through for every kind of event here, so the pointer-only rule needs
        // its own check below.
        e.AllowOnly("frame", "pointer", "joystick", "key", "pause", "quit", "x", "y");
        int frame = e.Field("frame").AsInt(1, int.MaxValue);

        // Counts the fields present, not their values: "pause": false is still the event's one
        // action.
        var present = actions.Where(e.Has).ToArray();
        if (present.Length != 1)
            throw e.Error(present.Length == 0
                ? "an event needs one of \"pointer\", \"joystick\", \"key\", \"pause\" or \"quit\""
                : $"an event has exactly one action, found {string.Join(" and ", present.Select(p => $"\"{p}\""))}");

        // Either coordinate alone sets this, and a pointer event then reads both.
        bool hasXY = e.Has("x") || e.Has("y");
        if (hasXY && present[0] != "pointer")
            throw e.Error("\"x\" and \"y\" belong to a pointer event");

        switch (present[0])
        {
            case "pointer":
            {
                var kindCursor = e.Field("pointer");
                string kind = kindCursor.AsString();
                if (kind is not ("down" or "up"))
                    throw kindCursor.Error($"expected \"down\" or \"up\", found \"{kind}\"");
                // Stays null for an "up" without coordinates; a "down" must have them.
                Vec2? pos = null;
                if (hasXY)
                {
                    float x = e.Field("x").AsFloat(0f, CANVAS_WIDTH);
                    float y = e.Field("y").AsFloat(0f, CANVAS_HEIGHT);
                    pos = new Vec2(x, y);
                }
                else if (kind == "down")
                {
                    throw e.Error("a pointer down needs \"x\" and \"y\" in canvas coordinates (1080x1920)");
                }
                return new ScriptEvent(frame, kind == "down" ? ScriptEventKind.PointerDown : ScriptEventKind.PointerUp, pos);
            }
            case "joystick":
            {
                var j = e.Field("joystick");
                var v = j.AsVec2();
                // Each axis is checked by itself, so a diagonal such as (1, 1), about 1.41 long,
                // passes.
                if (v.X < -1f || v.X > 1f || v.Y < -1f || v.Y > 1f)
                    throw j.Error("each component of a joystick direction lies in -1 to 1");
                return new ScriptEvent(frame, ScriptEventKind.Joystick, Stick: v);
            }
            case "key":
            {
                var k = e.Field("key");
                string name = k.AsString();
                if (name != "space")
                    throw k.Error($"the only scripted key is \"space\", found \"{name}\"");
                return new ScriptEvent(frame, ScriptEventKind.Key, Key: Key.Space);
            }
            case "pause":
                // Both true and false are accepted, and the value travels in Flag.
                return new ScriptEvent(frame, ScriptEventKind.Pause, Flag: e.Field("pause").AsBool());
            // Only "quit" gets here, since exactly one known action is present and the other four
            // have cases.
            default:
            {
                var q = e.Field("quit");
                if (!q.AsBool())
                    throw q.Error("\"quit\" can only be true");
                return new ScriptEvent(frame, ScriptEventKind.Quit, Flag: true);
            }
        }
    }
}
