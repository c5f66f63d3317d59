using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Content;

/// <summary>
/// The data assets that many templates and managers share by reference: one of each per loaded content.
/// Template builders hand these very instances to the components they make.
/// </summary>
public sealed class SharedAssets
{
    public GameDataTemplate GameData { get; } = new();

    public PlayerDataTemplate PlayerData { get; } = new();

    /// <summary>Filled once game.json's block bank has been read.</summary>
    public PlayerComponentsTemplate PlayerComponents { get; } = new();

    /// <summary>Filled by the defense block sets as they are built.</summary>
    public DefenseBlockPrefabTemplate DefenseBlocks { get; } = new();
}
