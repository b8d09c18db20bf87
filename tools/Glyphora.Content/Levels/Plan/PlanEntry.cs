namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// One level of the plan: its number, its letter (the small form, or "kupa" for the cup stage), the template that
/// builds it, the spoken instruction (a line of the curriculum), its sequences, a variant the template may read, and
/// the level-data values the map and the level controller read.
/// </summary>
internal sealed record PlanEntry(
    int Number,
    string Letter,
    string Template,
    string Instruction,
    List<PlanSequence> Sequences,
    PlanData Data,
    int Variant = 0);
