using Stackfire.Game.Core;

namespace Stackfire.Scenes;

/// <summary>
/// A scene the window can open: prepared before the window opens, loaded into the window's game run once
/// it has (the game's scene is then the run's <see cref="GameRun.Scene"/>; diagnostic scenes leave it empty).
/// </summary>
internal sealed record DesktopScene(string Name, Action<GameRun> Load);
