namespace Glyphora.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
