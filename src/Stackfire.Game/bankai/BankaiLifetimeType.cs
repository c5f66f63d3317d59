namespace Stackfire.Game.Bankai;

/// <summary>How a bankai hands out its spawned bankai.</summary>
public enum BankaiLifetimeType
{
    /// <summary>Timed batches from a pool; each spawned bankai lives for its own lifetime.</summary>
    normal = 0,

    /// <summary>Everything comes out at activation and stays until the bankai ends.</summary>
    infinite = 1,
}
