namespace Glyphora.Session;

/// <summary>What became of one posted result record.</summary>
internal enum Delivery
{
    /// <summary>The back end has it.</summary>
    Taken,

    /// <summary>The back end will never take it as it is.</summary>
    Refused,

    /// <summary>Not this time: no connection, a server error, a timeout or a rate limit.</summary>
    Failed,
}
