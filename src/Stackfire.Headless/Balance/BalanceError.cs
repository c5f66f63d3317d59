namespace Stackfire.Headless.Balance;

/// <summary>A balance sweep or merge that cannot go on; the message names the file or run and the problem.</summary>
public sealed class BalanceError : Exception
{
    public BalanceError(string message)
        : base(message)
    {
    }

    public BalanceError()
    {
    }

    public BalanceError(string message, Exception inner)
        : base(message, inner)
    {
    }
}
