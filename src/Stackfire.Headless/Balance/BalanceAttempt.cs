namespace Stackfire.Headless.Balance;

/// <summary>One attempt at one level in one run of a balance sweep: the part of a level report the table needs.</summary>
public sealed record BalanceAttempt(
    ulong Seed,
    int Level,
    int Platform,
    string Result,
    int PlayFrames,
    string? Cause,
    int MaxStack,
    int Cash)
{
    public bool Won => Result == "won";

    public bool Lost => Result == "lost";

    public double PlaySeconds => PlayFrames / 30.0;

    public static BalanceAttempt From(ulong seed, LevelRecord l) =>
        new(seed, l.Level, l.Platform, l.Result, l.PlayFrames, l.Cause, l.MaxStack, l.CashAfter - l.CashBefore);
}
