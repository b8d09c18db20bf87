using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json;
using Glyphora.Builder.Curriculum;
using Glyphora.Platform.Content;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// Whether the whole game mixes its activities: each letter's run uses at least <see cref="KindsPerRun"/> kinds of
/// level, and every activity component is in at least <see cref="LevelsPerComponent"/> levels. Components are counted
/// in the built packages' scenes, so what a template really puts in a scene is what counts.
/// </summary>
internal static class PlanMix
{
    public const int KindsPerRun = 6;
    public const int LevelsPerComponent = 5;

    // The activity families; Common holds what they share, such as the identifiers and hit areas every level has.
    private static readonly string[] Families = ["Glyphora.Activities.Drag", "Glyphora.Activities.Draw", "Glyphora.Activities.Puzzle", "Glyphora.Activities.Touch"];

    /// <summary>Components no level can use to any effect, with the reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> Exempt = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // The chain flashes each word's hint the moment the word shows, and a hint flashes once, so the control
        // would never show anything.
        ["HintButton"] = "a word search's hint has always flashed by the time its control could be tapped",
    };

    /// <summary>The names scene documents give the activity components: those registered from the activity families.</summary>
    public static List<string> ActivityComponents(TypeRegistry types) =>
    [
        .. typeof(GameTypes).Assembly.GetTypes()
            .Where(t => Families.Contains(t.Namespace) && types.IsComponent(t))
            .Select(t => types.NameOf(t)!)
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>The levels whose package's scenes hold each component, by the component's name.</summary>
    /// <exception cref="InvalidDataException">A package is no zip, or a scene in it is no JSON.</exception>
    public static Dictionary<string, SortedSet<int>> Uses(IEnumerable<(int Level, Stream Package)> packages)
    {
        // Every build of the whole game reads every package, so they are read side by side.
        List<(int Level, HashSet<string> Types)> found;
        try
        {
            found = [.. packages.AsParallel().Select(p => (p.Level, TypesIn(p.Level, p.Package)))];
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<InvalidDataException>().FirstOrDefault() is { } first)
        {
            ExceptionDispatchInfo.Throw(first);
            throw;
        }

        var uses = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var (level, types) in found)
        {
            foreach (var type in types)
            {
                (uses.TryGetValue(type, out var levels) ? levels : uses[type] = []).Add(level);
            }
        }

        return uses;
    }

    /// <summary>One line for each letter run with too few kinds and each component in too few levels.</summary>
    public static List<string> Faults(IReadOnlyList<PlanEntry> levels, CurriculumFile curriculum, IReadOnlyList<string> components,
        IReadOnlyDictionary<string, SortedSet<int>> uses)
    {
        var faults = new List<string>();
        var plan = new LevelPlan([.. levels]);
        foreach (var (letter, start, count) in plan.Runs().Where(r => r.Letter != LevelPlan.CupLetter))
        {
            var run = plan.Levels.GetRange(start, count);
            var kinds = run.Select(l => l.Template).Distinct(StringComparer.Ordinal).ToList();
            if (kinds.Count < KindsPerRun)
            {
                var name = curriculum.Letters.Find(l => l.Lower == letter)?.Upper ?? letter;
                faults.Add($"level {run[0].Number}: {name}'s levels {run[0].Number} to {run[^1].Number} are of {kinds.Count} kinds ({string.Join(", ", kinds)}), where a letter mixes at least {KindsPerRun}");
            }
        }

        foreach (var component in components.Where(c => !Exempt.ContainsKey(c)))
        {
            var found = uses.GetValueOrDefault(component) ?? [];
            if (found.Count < LevelsPerComponent)
            {
                var where = found.Count == 0 ? "no level" : $"{found.Count} {(found.Count == 1 ? "level" : "levels")} ({string.Join(", ", found)})";
                faults.Add($"{component} is in {where}, where every activity component is in at least {LevelsPerComponent}");
            }
        }

        return faults;
    }

    /// <summary>The table for people: each component with its number of levels and the first of them.</summary>
    public static string Table(IReadOnlyList<string> components, IReadOnlyDictionary<string, SortedSet<int>> uses)
    {
        var text = new StringBuilder("component\tlevels\tfirst levels\n");
        foreach (var component in components)
        {
            var found = uses.GetValueOrDefault(component) ?? [];
            text.Append(component).Append('\t').Append(found.Count).Append('\t')
                .Append(Exempt.TryGetValue(component, out var reason) ? "none needed: " + reason : string.Join(' ', found.Take(10))).Append('\n');
        }

        return text.ToString();
    }

    private static HashSet<string> TypesIn(int level, Stream package)
    {
        using var stream = package;
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
            var types = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith("scenes/", StringComparison.Ordinal)))
            {
                using var scene = entry.Open();
                using var document = JsonDocument.Parse(scene);
                ComponentTypes(document.RootElement, types);
            }

            return types;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"level {level}: its package cannot be read for the mix ({e.Message})", e);
        }
    }

    // Every component's type anywhere in the document, added to one set: a nested iterator would hand each name up
    // through every level of the document.
    private static void ComponentTypes(JsonElement element, HashSet<string> types)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var inner in element.EnumerateArray())
            {
                ComponentTypes(inner, types);
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.NameEquals("components") && property.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var component in property.Value.EnumerateArray())
                    {
                        if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
                        {
                            types.Add(type.GetString()!);
                        }
                    }
                }

                ComponentTypes(property.Value, types);
            }
        }
    }
}
