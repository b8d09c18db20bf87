namespace Glyphora.Platform.Logging;

/// <summary>Where log lines go. A sink must not throw: a failing sink loses its line, never the game.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
