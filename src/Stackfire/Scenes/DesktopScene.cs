using Stackfire.Engine.Scene;

namespace Stackfire.Scenes;

/// <summary>A scene the window can open: prepared before the window opens, loaded into the world once it has.</summary>
internal sealed record DesktopScene(string Name, Action<World> Load);
