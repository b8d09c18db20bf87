namespace Glyphora.Server.Data;

/// <summary>One answered word, tied to the level result it belongs to.</summary>
public sealed class WordResult
{
    public Guid Id { get; set; }

    public Guid LevelResultId { get; set; }

    public string WordId { get; set; } = "";

    public int IsCorrect { get; set; }

    public int Time { get; set; }

    /// <summary>The game's key for this answer's delivery, so an answer posted again after a lost reply is stored once.</summary>
    public string? DeliveryKey { get; set; }
}
