namespace Stackfire.Game.Core;

/// <summary>The shared asset holding the player's starting factor strings, in stack order.</summary>
public sealed class PlayerDataTemplate
{
    public List<string> playerFactors = new();

    /// <summary>Keeps a copy: later changes to the caller's sequence are not seen here.</summary>
    public void OnStorePlayerData(IEnumerable<string> factors)
    {
        ArgumentNullException.ThrowIfNull(factors);
        playerFactors = new List<string>(factors);
    }

    public List<string> OnRetrievePlayerData() => playerFactors;
}
