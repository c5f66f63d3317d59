namespace Stackfire.Game.Core;

/// <summary>
/// The shared progress asset: the level to play next and the player's cash. Every component that
/// needs them holds the same instance; start-up overwrites whatever it was authored with.
/// </summary>
public sealed class GameDataTemplate
{
    /// <summary>0-based number of the level to play next.</summary>
    public int currentLevel;

    public int cashCount;
}
