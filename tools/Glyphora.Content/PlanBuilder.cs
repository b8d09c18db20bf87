using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder;

/// <summary>
/// The plan verb: writes a first version of the level plan from the curriculum, the same file on every run. A plan the
/// checker refuses is not written; its faults are printed instead.
/// </summary>
internal static class PlanBuilder
{
    /// <summary>0 when the plan was written, 1 when it could not be made or has faults.</summary>
    public static int Run(string curriculumPath, string outPath, TextWriter output)
    {
        try
        {
            var curriculum = CurriculumReader.Read(curriculumPath);
            var plan = PlanGenerator.Create(curriculum);
            var faults = PlanChecker.Faults(plan, curriculum);
            if (faults.Count > 0)
            {
                faults.ForEach(f => output.WriteLine("error: " + f));
                return 1;
            }

            PlanWriter.Write(outPath, plan);
            var letters = plan.Ranges().Count(r => r.Letter != LevelPlan.CupLetter);
            output.WriteLine($"plan: {plan.Levels.Count} levels of {letters} letters and the cup into {outPath}");
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            output.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
