/*
 * Runs the bench command in process with a level count of zero, below zero or in words, and checks
 * that the usage error quotes the bad value while standard output stays empty.
 */
using Xunit;

namespace Stackfire.Tests.Commands;

public sealed class BenchCommandTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("three")]
    public void ALevelCountThatIsNotOneOrMoreIsRefusedWithTheOptionNamed(string levels)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = Program.Run(["bench", "--levels", levels], output, error);

        Assert.Equal(Program.USAGE_ERROR, exit);
        Assert.Contains($"--levels wants a whole number of levels of at least 1, not \"{levels}\"", error.ToString());
        Assert.Empty(output.ToString());
    }
}
