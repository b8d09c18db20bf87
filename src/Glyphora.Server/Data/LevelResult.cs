namespace Glyphora.Server.Data;

/// <summary>One level or sequence result the game reported.</summary>
public sealed class LevelResult
{
    public Guid Id { get; set; }

    public string ProfileId { get; set; } = "";

    public string GameId { get; set; } = "";

    public int Level { get; set; }

    public int LanguageType { get; set; }

    public int GivenTime { get; set; }

    public int TimeSpent { get; set; }

    public int DeterminedTransactionsCount { get; set; }

    public int PerformedTransactionsCount { get; set; }

    public int Star { get; set; }

    public int Smile { get; set; }

    public bool SuccessStatus { get; set; }

    public int Episode { get; set; }

    public int MistakeCount { get; set; }

    /// <summary>When the record was made, in UTC; the device's own offset is kept beside it.</summary>
    public DateTime TransactionDateUtc { get; set; }

    public int TransactionOffsetMinutes { get; set; }

    public int TotalSequenceCount { get; set; }

    public long ReceivedAtUnixMs { get; set; }
}
