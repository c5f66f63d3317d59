namespace Stackfire.Game.Player;

/// <summary>
/// What a factor block adds to: streams of bullets, volleys per second, or damage per hit.
/// </summary>
public enum FactorStyle
{
    Multiplier = 0,
    Addition = 1,
    Power = 2,
}
