using Stackfire.Engine.Input;

namespace Stackfire.Headless;

/// <summary>One scripted input at a frame (1 is the first frame after start-up).</summary>
public readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, Vec2? Position = null, Vec2 Stick = default, Key Key = Key.None, bool Flag = false);
