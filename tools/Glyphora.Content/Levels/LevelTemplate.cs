using System.Text.Json.Nodes;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Levels;

/// <summary>
/// One kind of level. From a plan entry it checks what only it can check, and builds the level's sequences inside the
/// level skeleton, returning the inputs that win the level, without and with one mistake. A new kind of level is a
/// new subclass (found by <see cref="LevelTemplates"/>) and the plan entries that name it.
/// </summary>
internal abstract class LevelTemplate
{
    /// <summary>The name plan entries use ("tap-picture").</summary>
    public abstract string Name { get; }

    /// <summary>The entry's faults for this kind of level, one line each; the plan's own checks come first.</summary>
    public abstract IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum);

    /// <summary>Adds the sequences of <paramref name="entry"/> to <paramref name="level"/> and says how to win it.</summary>
    public abstract LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum);

    /// <summary>Whether a wrong answer loses the level, so that the mistake solution plays it again from the start.</summary>
    protected virtual bool WrongLoses => false;

    // The first level of a letter opens with its video, which the child may skip; then every level waits for input to open.
    protected static List<JsonObject> Opening(LevelSkeleton level)
    {
        var steps = new List<JsonObject>();
        if (level.Screen.isFirstLevel)
        {
            steps.Add(LevelSolution.WaitActive(LevelSkeleton.SkipVideo, 20));
            steps.Add(LevelSolution.Tap(LevelSkeleton.SkipVideo));
        }

        steps.Add(LevelSolution.WaitActive(LevelSkeleton.ReadyCue, 60));
        return steps;
    }

    /// <summary>The last step of a solution: the level has stopped taking answers, as it does when it is won.</summary>
    protected static JsonObject Closing() => new() { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 };
}
