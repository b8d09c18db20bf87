using System.Text.Json;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>Reads the level plan (unchecked for now).</summary>
internal static class PlanReader
{
    public static LevelPlan Read(string path, CurriculumFile curriculum) =>
        JsonSerializer.Deserialize<LevelPlan>(File.ReadAllText(path), new JsonSerializerOptions(JsonSerializerDefaults.Web)) ?? throw new InvalidDataException(path);
}
