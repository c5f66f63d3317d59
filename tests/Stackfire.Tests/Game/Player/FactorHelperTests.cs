/*
 * Pins down the rules by which FactorHelper reads factor names such as "x2" or "+3", totals them
 * per style, maps them to block templates and validates them. The theories pass short texts
 * straight to its static methods, so no scene is needed. Totals are written as three
 * comma-separated parts in the order multiplier, addition, power; Parse turns such a text into a
 * map and Describe turns a map back, which keeps a missing style distinct from a total of zero.
 */
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public class FactorHelperTests
{
    // Expected totals as "M,A,P" with '-' for a style that is missing from the map.
    [Theory]
    [InlineData("", "1,1,1")]
    [InlineData("x1", "1,1,1")]
    [InlineData("x1 x2", "3,1,1")]
    [InlineData("x2", "2,1,1")]
    [InlineData("+0", "1,0,1")]
    [InlineData("+a", "1,0,1")]
    [InlineData("x12", "1,1,1")]
    [InlineData("?3 +2", "1,5,1")]
    [InlineData("!3 !4 X2", "1,2,7")]
    public void CombinedMapTotalsStylesAndDefaultsOnlyUnnamedOnes(string factors, string expected)
    {
        // Splitting an empty text would give one empty name rather than an empty list, so that
        // case is handled apart.
        var list = factors.Length == 0 ? new List<string>() : factors.Split(' ').ToList();

        // Amounts of one style are summed, and a style that no factor names gets 1: "x1 x2" gives
        // 1 + 2 = 3, while a named "+0" stays 0. In "!3 !4 X2" the capital X counts as addition,
        // giving 2 there and 3 + 4 = 7 for power.
        var map = FactorHelper.FactorNamesToCombinedFactorComponent(list);

        Assert.Equal(expected, Describe(map));
    }

    /// <summary>
    /// Removing more than a positive total leaves 0, as 1 less 2 does, but a total already at or
    /// below 0 drops out of the map. A missing style stays missing on removal and starts from 0,
    /// not from the default 1, on adding.
    /// </summary>
    [Theory]
    [InlineData("1,-,-", "", "x2", "0,-,-")]
    [InlineData("0,-,-", "", "x1", "-,-,-")]
    [InlineData("-2,1,1", "", "x1", "-,1,1")]
    [InlineData("1,1,1", "", "!5", "1,1,0")]
    [InlineData("1,2,1", "", "?1", "1,1,1")]
    [InlineData("3,-,2", "", "+1", "3,-,2")]
    [InlineData("-,-,-", "x3", "", "3,-,-")]
    [InlineData("-,-,-", "+0", "", "-,0,-")]
    [InlineData("2,-,-", "x3", "x1", "4,-,-")]
    public void AddThenRemoveChangesTheSameMapInPlace(string start, string add, string remove, string expected)
    {
        var map = Parse(start);

        var afterAdd = add.Length == 0 ? map : FactorHelper.FactorNameAddToCombinedFactorComponent(add, map);
        var afterRemove = remove.Length == 0 ? afterAdd : FactorHelper.FactorNameRemoveFromCombinedFactorComponent(remove, afterAdd);

        Assert.Same(map, afterRemove);
        Assert.Equal(expected, Describe(map));
    }

    /// <summary>
    /// Only the second character is read as the amount, and anything but 0 to 9 counts as 0, even a
    /// Unicode digit of another script.
    /// </summary>
    [Theory]
    [InlineData("x1", FactorStyle.Multiplier, 1)]
    [InlineData("+9", FactorStyle.Addition, 9)]
    [InlineData("!0", FactorStyle.Power, 0)]
    [InlineData("X4", FactorStyle.Addition, 4)]
    [InlineData("x-", FactorStyle.Multiplier, 0)]
    [InlineData("x\u0663", FactorStyle.Multiplier, 0)]
    public void ParseReadsStyleAndOneAmountDigit(string factor, FactorStyle style, int amount)
    {
        Assert.Equal((style, amount), FactorHelper.FactorNameToFactorComponents(factor));
    }

    /// <summary>
    /// The index is the amount less one, plus five for the multiplier sign: "x5" gives 5 - 1 + 5 =
    /// 9. The range is not checked here, so "x0" lands on 4, the index of "+5"; TryValidate is what
    /// refuses it.
    /// </summary>
    [Theory]
    [InlineData("x1", 5)]
    [InlineData("x5", 9)]
    [InlineData("+1", 0)]
    [InlineData("!1", 0)]
    [InlineData("+5", 4)]
    [InlineData("!5", 4)]
    [InlineData("?3", 2)]
    [InlineData("x0", 4)]
    [InlineData("+0", -1)]
    public void TemplateIndexSplitsIntoAdditionAndMultiplierBanks(string factor, int index)
    {
        Assert.Equal(index, FactorHelper.FactorNameToTemplateIndex(factor));
    }

    /// <summary>
    /// Amounts 1 to 5 pass and text after the second character is ignored. Null and short names are
    /// reported through the error text, not by an exception.
    /// </summary>
    [Theory]
    [InlineData("x1", true)]
    [InlineData("!5", true)]
    [InlineData("?3junk", true)]
    [InlineData("x0", false)]
    [InlineData("+6", false)]
    [InlineData("+a", false)]
    [InlineData("x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ValidationAcceptsOnlyFactorsThatHaveATemplate(string? factor, bool valid)
    {
        bool ok = FactorHelper.TryValidate(factor, out string error);

        Assert.Equal(valid, ok);
        Assert.Equal(valid, error.Length == 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    public void TooShortFactorIsRejectedWithAClearMessage(string factor)
    {
        var ex = Assert.Throws<ArgumentException>(() => FactorHelper.FactorNameToFactorComponents(factor));
        Assert.Contains("too short", ex.Message, StringComparison.Ordinal);
        // One short name fails the whole list, even behind a good one.
        Assert.Throws<ArgumentException>(() => FactorHelper.FactorNamesToCombinedFactorComponent(["x1", factor]));
    }

    private static Dictionary<FactorStyle, int> Parse(string totals)
    {
        var map = new Dictionary<FactorStyle, int>();
        var parts = totals.Split(',');
        // The cast needs the enum values 0, 1 and 2 to be multiplier, addition and power, the
        // order Describe prints.
        for (int i = 0; i < 3; i++)
        {
            // The part is compared as a whole, so "-2" is still read as a negative total.
            if (parts[i] != "-")
                map[(FactorStyle)i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        return map;
    }

    private static string Describe(Dictionary<FactorStyle, int> map)
    {
        string Total(FactorStyle s) => map.TryGetValue(s, out int v) ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return $"{Total(FactorStyle.Multiplier)},{Total(FactorStyle.Addition)},{Total(FactorStyle.Power)}";
    }
}
