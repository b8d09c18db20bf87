namespace Glyphora.Builder.Levels.Plan;

/// <summary>content/levels.json: every level of the game in order, 1 to 343.</summary>
internal sealed record LevelPlan(List<PlanEntry> Levels);
