namespace Glyphora.Platform.Logging;

public enum LogLevel
{
    /// <summary>Detail for finding a fault (such as a native library's device probing); dropped unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
