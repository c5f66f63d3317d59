namespace Stackfire.Engine.Logging;

/// <summary>One line of the plain text log, with the engine frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, long Frame)
{
    /// <summary>The line as it appears in log.txt: warnings and errors are marked, info lines are the text alone.</summary>
    public string Formatted => Level switch
    {
        LogLevel.Warning => "WARNING: " + Text,
        LogLevel.Error => "ERROR: " + Text,
        _ => Text,
    };

    public override string ToString() => Formatted;
}
