namespace Stackfire.Engine.Logging;

/// <summary>
/// The plain text log. Keeps the most recent lines in memory so tests and tools can read them,
/// and forwards every line to its sinks. A sink that throws is dropped, with a word on standard error,
/// rather than taking the game down.
/// </summary>
public sealed class Log
{
    public const int MAX_LINES_KEPT = 10_000;

    private readonly List<LogLine> lines = new();
    private readonly List<ILogSink> sinks = new();

    /// <summary>
    /// Where <see cref="Problem"/> lines also go, for a player who never opens log.txt (and for when log.txt
    /// itself is what fails): standard error, as it is at each line, unless a host or a test gives another.
    /// </summary>
    public TextWriter? ProblemWriter { get; set; }

    /// <summary>Supplies the frame number stamped on each line; the world sets it.</summary>
    public Func<long>? FrameSource { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A warning that must be heard: a save, the settings, analytics or the log could not be written. It goes to
    /// the log (and its file, while that works) and to <see cref="ProblemWriter"/>. Callers say it once per run of
    /// failures, not at every attempt.
    /// </summary>
    public void Problem(string text)
    {
        Warning(text);
        TellOutside(text);
    }

    private void TellOutside(string text)
    {
        try
        {
            (ProblemWriter ?? Console.Error).WriteLine("stackfire: WARNING: " + text);
        }
        catch (Exception)
        {
            // No console either: the line stays in memory.
        }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? string.Empty, FrameSource?.Invoke() ?? 0);
        if (lines.Count >= MAX_LINES_KEPT)
            lines.RemoveRange(0, MAX_LINES_KEPT / 10);
        lines.Add(line);

        for (int i = sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                sinks[i].Write(line);
            }
            catch (Exception e)
            {
                var sink = sinks[i];
                sinks.RemoveAt(i);
                TellOutside($"log lines are no longer written to {sink} ({e.Message}); they are kept in memory only");
            }
        }
    }

    /// <summary>True when some kept line's text equals <paramref name="text"/> exactly.</summary>
    public bool Contains(string text)
    {
        foreach (var line in lines)
        {
            if (line.Text == text)
                return true;
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var line in lines)
        {
            if (line.Text == text)
                n++;
        }
        return n;
    }
}
