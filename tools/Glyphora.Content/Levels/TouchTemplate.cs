using System.Text.Json.Nodes;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Kinds of level built one sequence at a time, each sequence saying the steps that answer it and one wrong step,
/// which the mistake solution takes in the first sequence before its right ones. Places drawn in a sequence come
/// from the level's number, so builds repeat.
/// </summary>
internal abstract class TouchTemplate : LevelTemplate
{
    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var steps = Opening(level);
        List<JsonObject> wrong = [];
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var path = LevelSkeleton.SequencePath(i + 1);
            var (right, wrongSteps) = Sequence(level, level.AddSequence(), path, entry, entry.Sequences[i], curriculum, random);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrong, wrongAt) = (wrongSteps, steps.Count);
            }

            steps.AddRange(right);
        }

        steps.Add(Closing());
        return new LevelSolution(steps, [.. steps[..wrongAt], .. wrong, .. steps[wrongAt..]]);
    }

    /// <summary>Builds one sequence inside <paramref name="sequence"/>, reached at <paramref name="path"/>: the steps that answer it, and one wrong step.</summary>
    protected abstract (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random);

    /// <summary>Sequences that end on the scene's completion counter: one completion each, so a target of 1 ends every one of them in turn.</summary>
    internal static void CountOncePerSequence(LevelSkeleton level)
    {
        if (level.Game.GetComponent<WinTrigger>() is null)
        {
            level.Game.GameObject.AddComponent<WinTrigger>().target = 1;
        }
    }
}
