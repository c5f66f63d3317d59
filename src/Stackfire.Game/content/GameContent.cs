using Stackfire.Engine.Scene;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Content;

/// <summary>Everything the game scene is built from, loaded and checked from a content folder.</summary>
public sealed class GameContent
{
    public required string Directory { get; init; }

    /// <summary>In level order; level n plays platform n mod 3.</summary>
    public required IReadOnlyList<Prefab> Platforms { get; init; }

    public required Prefab Player { get; init; }

    /// <summary>The block template bank: +1..+5 at 0..4, x1..x5 at 5..9.</summary>
    public required IReadOnlyList<Prefab> PlayerComponents { get; init; }

    public required CameraSettings Camera { get; init; }

    /// <summary>Every template by name, built.</summary>
    public required IReadOnlyDictionary<string, Prefab> Templates { get; init; }

    public required int FileCount { get; init; }

    /// <summary>The shared data assets the templates were built with.</summary>
    public required SharedAssets Shared { get; init; }

    /// <summary>The foes' life block templates by type, in the enemy and the boss size.</summary>
    public LifeBlockPrefabTemplate LifeBlocks { get; init; } = new();

    public string Summary =>
        $"content OK: {FileCount} files, {Templates.Count} templates, {Platforms.Count} platforms ({string.Join(", ", Platforms.Select(p => p.Name))})";
}
