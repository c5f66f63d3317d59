namespace Stackfire.Engine.Logging;

/// <summary>Somewhere log lines go besides memory: the console, log.txt.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}
