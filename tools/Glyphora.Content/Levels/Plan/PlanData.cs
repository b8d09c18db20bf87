using System.Text.Json.Serialization;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// The level-data values the plan authors, named as the level's data asset names them. The rest of the asset comes
/// from the plan's order and the curriculum: the level number, the sequence count, the instruction's identifier, the
/// letter introduction of a first level, and the theme and letter indices.
/// </summary>
internal sealed record PlanData(
    string firstLevelVideo = "",
    bool isLastLevelOfLetter = false,
    bool isLastLevelOfTheme = false,
    bool showRating = false,
    bool hasSmileScene = false,
    [property: JsonPropertyName(nameof(PlanData.GivenTime))] int GivenTime = -1,
    [property: JsonPropertyName(nameof(PlanData.DeterminedTransactionsCount))] int DeterminedTransactionsCount = -1);
