namespace Glyphora.Session;

/// <summary>One finished sequence's or level's result, as the back end takes it.</summary>
public sealed class LevelTransaction
{
    public string? gameId;
    public string? profileId;
    public int level;
    public int languageType;
    public int givenTime;
    public int timeSpent;
    public int determinedTransactionsCount;
    public int performedTransactionsCount;
    public int star;
    public int smile;
    public bool successStatus;
    public int episode;
    public int mistakeCount;
    public DateTimeOffset transactionDate;
    public int totalSequenceCount;
}
