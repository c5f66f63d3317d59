namespace Stackfire.Engine.Logging;

/// <summary>
/// Writes every log line to a console stream, standard error unless told otherwise: standard output is
/// kept for what a command prints as its result (the simulation's report). Never throws; a closed
/// stream just drops the lines.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;

    /// <param name="writer">Where lines go; standard error (as it is at each line) when none is given.</param>
    public ConsoleLogSink(TextWriter? writer = null) => this.writer = writer;

    public void Write(LogLine line)
    {
        try
        {
            (writer ?? Console.Error).WriteLine(line.Formatted);
        }
        catch (Exception)
        {
            // A console that went away is no reason to stop the game.
        }
    }
}
