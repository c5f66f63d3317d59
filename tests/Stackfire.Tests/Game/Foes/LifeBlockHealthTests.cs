/*
 * Holds the expected name, number and health of the block types in one table and checks the life
 * block and defense block lookups against it. A further test compares the table's names with the
 * enumeration, and another tries numbers outside it.
 */
using Stackfire.Game.Boss;
using Stackfire.Game.Foes;
using Xunit;

namespace Stackfire.Tests.Game.Foes;

/// <summary>The one block type enumeration and its health table, as life blocks and defense blocks both read them.</summary>
public sealed class LifeBlockHealthTests
{
    public static TheoryData<string, int, float> Table => new()
    {
        { "one", 0, 1f },
        { "five", 1, 5f },
        { "ten", 2, 10f },
        { "fifty", 3, 50f },
        { "oneHundred", 4, 100f },
        { "oneHundredFifty", 5, 150f },
        { "twoHundred", 6, 200f },
        { "threeHundred", 7, 300f },
        { "fiveHundred", 8, 500f },
        { "oneThousand", 9, 1000f },
        { "twoThousand", 10, 2000f },
        { "fiveThousand", 11, 5000f },
        { "tenThousand", 12, 10000f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EveryTypeHasItsNameValueAndHealthForLifeAndDefenseBlocks(string name, int value, float health)
    {
        var type = Enum.Parse<LifeBlockType>(name);
        Assert.Equal(value, (int)type);
        Assert.Equal(health, FoeBaseController.RetrieveHealthPointsFromLifeBlockType(type));
        // The defense type is parsed from the same name, so both enumerations must spell their
        // members alike and give equal health.
        Assert.Equal(health, DefenseBlockColumnHandler.RetrieveHealthPointsFromDefenseBlockType(Enum.Parse<DefenseBlockType>(name)));
    }

    [Fact]
    public void TheTableListsEveryTypeAndNothingElse()
    {
        // Enum.GetNames lists names in order of value, so a type added without a row here, or a
        // row out of order, fails.
        Assert.Equal(Table.Select(row => (string)row[0]), Enum.GetNames<LifeBlockType>());
    }

    /// <summary>
    /// Just below the first value, just above the last one, 12, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    [InlineData(int.MaxValue)]
    public void AValueOutsideTheTableHasHealthOne(int value)
    {
        Assert.Equal(1f, LifeBlockHealth.Of((LifeBlockType)value));
        Assert.Equal(1f, DefenseBlockColumnHandler.RetrieveHealthPointsFromDefenseBlockType((DefenseBlockType)value));
    }
}
