namespace Glyphora.Server.Data;

/// <summary>One event counted against an hourly limit, such as a wrong code try of an account or a code mailed to an address.</summary>
public sealed class CountedEvent
{
    public long Id { get; set; }

    /// <summary>What is counted and for whom, such as "try:ResetPassword:" and an account identifier.</summary>
    public string Key { get; set; } = "";

    public long AtUnixMs { get; set; }
}
