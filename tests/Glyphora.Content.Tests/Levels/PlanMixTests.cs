/*
 * Tests the two rules on the game's variety: how many kinds of level a letter mixes, and in how
 * many levels each activity component appears. PlanMix.Uses reads scene packages into a map from
 * component to level numbers, and PlanMix.Faults weighs that map and the plan's levels. The
 * helpers at the end build small packages in memory, so no real build is needed. Tests of one rule
 * give the other nothing to report, by an empty component list or by the committed plan.
 */
using System.IO.Compression;
using System.Text;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Content;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The whole game's mix: letter runs with too few kinds of level and activity components in too few levels each give
/// one line, counted from the scenes in the packages.
/// </summary>
public class PlanMixTests
{
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);

    [Fact]
    public void AComponentIsCountedOncePerLevelWhereverItsObjectSits()
    {
        // Level 3 has Select twice, one inside the other, with Vote deeper still; level 4 has them
        // in two scenes. Both levels must count once for both components.
        var uses = PlanMix.Uses(
        [
            (3, Package(Scene(Object("Select", Object("Select", Object("Vote")))))),
            (4, Package(Scene(Object("Vote")), Scene(Object("Select")))),
        ]);

        Assert.Equal([3, 4], uses["Select"]);
        Assert.Equal([3, 4], uses["Vote"]);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(0, true)]
    public void AComponentInFewerThanFiveLevelsIsAFault(int levels, bool fault)
    {
        var plan = PlanReader.Read(BuildOptions.ForRepository(Repository.Root).LevelPlanPath, Curriculum);
        // With 0 the range is empty and the map has no entry for the component at all, which must
        // read as 'no level' and not fail.
        var uses = PlanMix.Uses(Enumerable.Range(1, levels).Select(n => (n, (Stream)Package(Scene(Object("Selectt"))))));

        var faults = PlanMix.Faults(plan.Levels, Curriculum, ["Selectt"], uses);

        if (fault)
        {
            var line = Assert.Single(faults);
            Assert.StartsWith($"Selectt is in {(levels == 0 ? "no level" : $"{levels} levels (1, 2, 3, 4)")}, ", line);
        }
        else
        {
            Assert.Empty(faults);
        }
    }

    [Fact]
    public void AnExemptComponentInNoLevelIsNoFaultAndTheTableSaysWhy()
    {
        var plan = PlanReader.Read(BuildOptions.ForRepository(Repository.Root).LevelPlanPath, Curriculum);
        var none = new Dictionary<string, SortedSet<int>>();

        // An exempt component is let off by Faults, yet Table still lists it with its count of 0
        // and the reason.
        Assert.Empty(PlanMix.Faults(plan.Levels, Curriculum, ["HintButton"], none));
        Assert.Contains("HintButton\t0\tnone needed: ", PlanMix.Table(["HintButton"], none), StringComparison.Ordinal);
    }

    [Fact]
    public void ALetterRunOfTwoKindsIsAFaultNamingItsLevels()
    {
        // The generator uses two templates only, so its plan breaks the rule of six kinds for each
        // letter; the cup adds no fault, as the count below shows.
        var plan = PlanGenerator.Create(Curriculum);

        var faults = PlanMix.Faults(plan.Levels, Curriculum, [], new Dictionary<string, SortedSet<int>>());

        var (_, first, last) = plan.Ranges()[0];
        Assert.Equal(Curriculum.Letters.Count, faults.Count);
        Assert.Equal($"level {first}: E's levels {first} to {last} are of 2 kinds (tap-picture, tap-letter), where a letter mixes at least 6", faults[0]);
    }

    [Fact]
    public void EveryLetterOfThePlanMixesSixKinds()
    {
        var plan = PlanReader.Read(BuildOptions.ForRepository(Repository.Root).LevelPlanPath, Curriculum);

        Assert.Empty(PlanMix.Faults(plan.Levels, Curriculum, [], new Dictionary<string, SortedSet<int>>()));
    }

    [Fact]
    public void TheActivityComponentsAreTheRegisteredOnesOfTheActivityFamilies()
    {
        var types = TypeRegistry.ForEngine();
        // The game's types must be registered before ActivityComponents looks through the
        // registry, or it would have none of them to find.
        GameTypes.Register(types);

        var components = PlanMix.ActivityComponents(types);

        Assert.Contains("DrawLinePairing", components);
        Assert.Contains("TouchSquare", components);
        Assert.DoesNotContain("GameManager", components);
        Assert.DoesNotContain("ColorCheck", components);
        Assert.DoesNotContain("DragActivity", components);
        Assert.DoesNotContain("HitControl", components);
    }

    [Fact]
    public void ASceneThatIsNoJsonNamesItsLevel()
    {
        // The JSON stops inside its array. The error must carry the level number, since the stream
        // itself doesn't tell which level it came from.
        var broken = Package("{ \"objects\": [");

        var error = Assert.Throws<InvalidDataException>(() => PlanMix.Uses([(12, broken)]));

        Assert.StartsWith("level 12: its package cannot be read", error.Message);
    }

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and a double one takes a value. Children
    /// are finished JSON objects, so calls can be nested to any depth.
    /// </summary>
    private static string Object(string component, params string[] children) =>
        $$"""{ "name": "o", "components": [ { "type": "{{component}}", "fields": {} } ], "children": [ {{string.Join(",", children)}} ] }""";

    private static string Scene(params string[] objects) => $$"""{ "format": 1, "objects": [ {{string.Join(",", objects)}} ] }""";

    private static Stream Package(params string[] scenes)
    {
        var bytes = new MemoryStream();
        // The archive must be closed before the bytes are read, because a zip's directory is
        // written on closing; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (scene, i) in scenes.Select((s, i) => (s, i)))
            {
                // The writer is disposed at the end of each round, as an archive being created can
                // have one entry open at a time.
                using var entry = new StreamWriter(zip.CreateEntry($"scenes/Scene {i}.scene.json").Open(), Encoding.UTF8);
                entry.Write(scene);
            }

            // An empty entry that is no scene, which the reading has to pass over.
            zip.CreateEntry("manifest.json");
        }

        // Writing leaves the position at the end, where a reader would find nothing.
        bytes.Position = 0;
        return bytes;
    }
}
