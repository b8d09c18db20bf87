namespace Glyphora.Builder.Levels.Plan;

/// <summary>content/levels.json: every level of the game in order, 1 to 343.</summary>
internal sealed record LevelPlan(List<PlanEntry> Levels)
{
    /// <summary>The letter of the cup stage's levels.</summary>
    public const string CupLetter = "kupa";
}
