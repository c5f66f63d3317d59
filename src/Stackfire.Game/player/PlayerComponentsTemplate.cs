using Stackfire.Engine.Scene;

namespace Stackfire.Game.Player;

/// <summary>
/// The block templates by factor string: indices 0..4 hold amounts 1..5 of every style but 'x',
/// 5..9 hold amounts 1..5 of 'x'.
/// </summary>
public sealed class PlayerComponentsTemplate
{
    public const int TEMPLATE_COUNT = 10;

    public Prefab[] playerComponents = Array.Empty<Prefab>();

    /// <summary>
    /// The template for a factor string. A string without a template (amount outside 1..5, or a table
    /// that is not filled) fails with a message naming it rather than an index error.
    /// </summary>
    public Prefab OnRetrieveFactorPrefab(string playerFactor)
    {
        if (!FactorHelper.TryValidate(playerFactor, out string error))
            throw new ArgumentException($"No block template for this factor: {error}", nameof(playerFactor));
        int index = FactorHelper.FactorNameToTemplateIndex(playerFactor);
        if (index >= playerComponents.Length || playerComponents[index] is null)
            throw new InvalidOperationException(
                $"No block template for factor \"{playerFactor}\": slot {index} of the {playerComponents.Length} player components is empty");
        return playerComponents[index];
    }
}
