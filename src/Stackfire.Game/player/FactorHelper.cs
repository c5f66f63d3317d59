namespace Stackfire.Game.Player;

/// <summary>
/// The factor string notation ("x1", "+3", "!2"): the first character is the style, the second the
/// amount, anything after is ignored. The combined factor map totals a list of factor strings per style.
/// </summary>
public static class FactorHelper
{
    public const int MIN_TEMPLATE_AMOUNT = 1;
    public const int MAX_TEMPLATE_AMOUNT = 5;

    private const char MULTIPLIER_CHAR = 'x';
    private const char POWER_CHAR = '!';

    public static (FactorStyle style, int amount) FactorNameToFactorComponents(string factorName)
    {
        ThrowIfMalformed(factorName);
        return (StyleOf(factorName[0]), AmountOf(factorName[1]));
    }

    /// <summary>A new map with every style named by the list totalled; styles no entry names start at 1.</summary>
    public static Dictionary<FactorStyle, int> FactorNamesToCombinedFactorComponent(List<string> factorName)
    {
        ArgumentNullException.ThrowIfNull(factorName);
        var combined = new Dictionary<FactorStyle, int>(3);
        for (int i = 0; i < factorName.Count; i++)
            FactorNameAddToCombinedFactorComponent(factorName[i], combined);
        combined.TryAdd(FactorStyle.Multiplier, 1);
        combined.TryAdd(FactorStyle.Addition, 1);
        combined.TryAdd(FactorStyle.Power, 1);
        return combined;
    }

    public static Dictionary<FactorStyle, int> FactorNameAddToCombinedFactorComponent(
        string factorName, Dictionary<FactorStyle, int> combinedFactorComponent)
    {
        ArgumentNullException.ThrowIfNull(combinedFactorComponent);
        var (style, amount) = FactorNameToFactorComponents(factorName);
        combinedFactorComponent[style] = combinedFactorComponent.TryGetValue(style, out int total)
            ? total + amount
            : amount;
        return combinedFactorComponent;
    }

    /// <summary>
    /// Takes one factor string away. A total never goes below 0; taking from a total that is already
    /// 0 deletes the style, and readers then keep their previous value for it.
    /// </summary>
    public static Dictionary<FactorStyle, int> FactorNameRemoveFromCombinedFactorComponent(
        string factorName, Dictionary<FactorStyle, int> combinedFactorComponent)
    {
        ArgumentNullException.ThrowIfNull(combinedFactorComponent);
        var (style, amount) = FactorNameToFactorComponents(factorName);
        if (combinedFactorComponent.TryGetValue(style, out int total) && total > 0)
            combinedFactorComponent[style] = Math.Max(0, total - amount);
        else
            combinedFactorComponent.Remove(style);
        return combinedFactorComponent;
    }

    /// <summary>
    /// Index of the block template for a factor string: 0..4 hold amounts 1..5 of every style but
    /// 'x', 5..9 hold amounts 1..5 of 'x'. Amounts outside 1..5 give an index outside the table;
    /// <see cref="TryValidate"/> screens those out first.
    /// </summary>
    public static int FactorNameToTemplateIndex(string factorName)
    {
        ThrowIfMalformed(factorName);
        int amount = AmountOf(factorName[1]);
        return factorName[0] == MULTIPLIER_CHAR ? amount + 4 : amount - 1;
    }

    /// <summary>
    /// True when the string has a style and an amount from 1 to 5, so that it has a block template.
    /// Otherwise <paramref name="error"/> says what is wrong with it.
    /// </summary>
    public static bool TryValidate(string? factor, out string error)
    {
        if (factor is null)
        {
            error = "factor is missing";
            return false;
        }
        if (factor.Length < 2)
        {
            error = $"factor \"{factor}\" is too short: it needs a style character and an amount digit";
            return false;
        }
        int amount = AmountOf(factor[1]);
        if (amount < MIN_TEMPLATE_AMOUNT || amount > MAX_TEMPLATE_AMOUNT)
        {
            error = $"factor \"{factor}\" has amount '{factor[1]}': the amount must be a digit from {MIN_TEMPLATE_AMOUNT} to {MAX_TEMPLATE_AMOUNT}";
            return false;
        }
        error = string.Empty;
        return true;
    }

    private static FactorStyle StyleOf(char styleChar) => styleChar switch
    {
        MULTIPLIER_CHAR => FactorStyle.Multiplier,
        POWER_CHAR => FactorStyle.Power,
        _ => FactorStyle.Addition,
    };

    private static int AmountOf(char amountChar) =>
        amountChar is >= '0' and <= '9' ? amountChar - '0' : 0;

    private static void ThrowIfMalformed(string factorName)
    {
        ArgumentNullException.ThrowIfNull(factorName);
        if (factorName.Length < 2)
            throw new ArgumentException(
                $"factor \"{factorName}\" is too short: it needs a style character and an amount digit",
                nameof(factorName));
    }
}
