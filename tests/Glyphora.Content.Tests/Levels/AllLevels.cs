using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>One build of the whole content, every level with it, into a temporary folder shared by a test class.</summary>
public sealed class AllLevels : IDisposable
{
    public AllLevels()
    {
        Root = Repository.TemporaryFolder();
        var options = Repository.OptionsInto(Root);
        Output = new StringWriter();
        Report = ContentBuilder.Run(options, Output);
        Curriculum = CurriculumReader.Read(options.CurriculumPath);
        Plan = PlanReader.Read(options.LevelPlanPath, Curriculum);
    }

    public string Root { get; }

    public StringWriter Output { get; }

    public BuildReport Report { get; }

    internal CurriculumFile Curriculum { get; }

    internal LevelPlan Plan { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
