/*
 * Opens each HostilePackage case in a headless host, once in its costly form and once in its
 * ordinary form, and loads its scene. Both forms must stay under one allocation bound, so a reader
 * whose memory use grows out of proportion to the file fails here. After the measurement the test
 * checks the logged warnings and errors, which differ by case for the costly form and must be
 * absent for the ordinary one.
 */
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Content.Packages;

public class HostilePackageTests
{
    // Far above what the ordinary packages take (a few MB), far below what the hostile ones took before their
    // readers were bounded (hundreds of MB to gigabytes).
    private const long AllocationBound = 64L * 1024 * 1024;

    /// <summary>
    /// Pairs each case name with both forms, so the six names in HostilePackage.Cases give twelve
    /// test rows.
    /// </summary>
    public static TheoryData<string, bool> Packages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in HostilePackage.Cases)
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Packages))]
    public void ALevelPackageOpensInBoundedMemoryWhateverItHolds(string kind, bool hostile)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, "level 90");
        File.WriteAllBytes(path, HostilePackage.Bytes([kind], hostile));

        // The counter covers the current thread only, so work done on other threads is not
        // measured. Building the host and the package bytes comes before this reading and is left
        // out of the total.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(PackageFixture.OpenAndWait(host, path).Package);
        var load = host.Engine.Scenes.LoadSceneAsync(HostilePackage.SceneOf(kind));
        host.RunUntil(() => load.IsDone, maxSeconds: 30, "the scene loaded or failed");
        // Two more frames run inside the measured span, so what the scene allocates or logs just
        // after loading counts too.
        host.Step(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.True(allocated < AllocationBound, $"{allocated} bytes allocated");
        var problems = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        // Ordinary forms share the default branch, whatever their kind: no load error and no
        // warnings.
        switch (hostile ? kind : "ordinary")
        {
            case "unknown types":
                // The first problems one line each, then one line for the rest; then the failed load.
                Assert.NotNull(load.Error);
                // Each problem line starts with the package's full path followed by the document's
                // path inside it.
                var document = $"Scene document '{Path.GetFullPath(path)}: {HostilePackage.DocumentOf(kind)}': ";
                Assert.Equal(
                    Enumerable.Range(1, SceneDocumentProblemLines).Select(i => $"{document}Piece {i}: unknown component type 'Piece{i}Behaviour'"),
                    problems.Take(SceneDocumentProblemLines));
                // Indexing by the limit picks the line right after the listed ones. The 2000 is
                // the number of objects HostilePackage joins for this case, so the two must change
                // together.
                Assert.Equal($"{document}{2000 - SceneDocumentProblemLines} more problems not listed", problems[SceneDocumentProblemLines]);
                Assert.Equal(SceneDocumentProblemLines + 2, problems.Count);
                break;
            case "font":
                Assert.Null(load.Error);
                // Both damaged tables must be reported in a single warning, and the font must
                // still be usable afterwards.
                var warning = Assert.Single(problems);
                Assert.StartsWith($"Font '{HostilePackage.FontPath}' in {Path.GetFullPath(path)}: ", warning, StringComparison.Ordinal);
                Assert.Contains("'cmap'", warning, StringComparison.Ordinal);
                Assert.Contains("'kern'", warning, StringComparison.Ordinal);
                Assert.True(host.Engine.Scenes.FindFirstObjectOfType<Label>()!.Font!.IsValid);
                break;
            case "counts":
                Assert.Null(load.Error);
                Assert.Equal(2, problems.Count);
                // Bytes is called without a count, so its default of int.MaxValue is the number
                // written into the scene, and each warning must repeat it.
                Assert.Contains(problems, p => p.Contains("'Confetti'", StringComparison.Ordinal) && p.Contains($"{int.MaxValue}", StringComparison.Ordinal));
                Assert.Contains(problems, p => p.Contains("'Stroke'", StringComparison.Ordinal) && p.Contains($"{int.MaxValue}", StringComparison.Ordinal));
                // The huge counts are cut down to the component's own limit instead of failing the
                // load.
                Assert.Equal(ParticleBurst.MaxCount, host.Engine.Scenes.FindFirstObjectOfType<ParticleBurst>()!.AliveCount);
                Assert.Equal(LineRenderer.MaxPositionCount, host.Engine.Scenes.FindFirstObjectOfType<LineRenderer>()!.PositionCount);
                break;
            default:
                // Long names, many references and many styles are no fault, only a cost.
                Assert.Null(load.Error);
                Assert.Empty(problems);
                break;
        }
    }

    private static int SceneDocumentProblemLines => Platform.Content.SceneDocumentReader.MaxProblemLines;
}
