namespace Glyphora.Builder.Levels;

/// <summary>Every kind of level the builder knows: each concrete <see cref="LevelTemplate"/> of this assembly, by name.</summary>
internal static class LevelTemplates
{
    private static readonly Dictionary<string, LevelTemplate> ByName = typeof(LevelTemplate).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(LevelTemplate)) && !t.IsAbstract)
        .Select(t => (LevelTemplate)Activator.CreateInstance(t)!)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static LevelTemplate? Find(string name) => ByName.GetValueOrDefault(name);
}
