namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// One activity sequence: the answer (a word, or a letter's form, as the template reads it) and the decoys beside it.
/// </summary>
internal sealed record PlanSequence(string Answer, List<string> Decoys);
