namespace Glyphora.Platform.Net;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not yet.</summary>
public enum WebOutcome
{
    /// <summary>Not handed over yet.</summary>
    InProgress,

    /// <summary>A reply with a 2xx status, read in full.</summary>
    Success,

    /// <summary>No reply: a bad or refused address, name resolution, connect, reset, timeout or cancellation.</summary>
    ConnectionError,

    /// <summary>A reply with a status outside 2xx; its body is still there to read.</summary>
    ProtocolError,

    /// <summary>A reply arrived but its body could not be taken: larger than allowed, or cut short.</summary>
    DataProcessingError,
}
