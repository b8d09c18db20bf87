/*
 * Carries the JSON body that GameEndpoints.AddLevelResult checks and copies into a LevelResult
 * row; a number missing from the body stays 0.
 */
namespace Glyphora.Server.Games;

/// <summary>One level or sequence result as the game sends it.</summary>
public sealed class LevelTransaction
{
    public string? GameId { get; set; }

    public string? ProfileId { get; set; }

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

    /// <summary>
    /// Stored as UTC plus offset minutes: 15:00 +03:00 becomes 12:00 and 180.
    /// </summary>
    public DateTimeOffset TransactionDate { get; set; }

    public int TotalSequenceCount { get; set; }
}
