using Stackfire.Engine.Scene;
using Stackfire.Game.Content;

namespace Stackfire.Scenes;

/// <summary>A scene the window can open: prepared before the window opens, loaded into the world once it has.</summary>
internal sealed record DesktopScene(string Name, Action<World> Load)
{
    /// <summary>For the game: its scene once loaded (the pilot of --autoplay reads it); null for other scenes.</summary>
    public Func<GameSceneBuilder?>? Game { get; init; }
}
