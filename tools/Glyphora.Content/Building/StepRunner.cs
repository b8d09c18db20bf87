/*
 * Carries out one stage at a time: Run drops the steps whose stamps are current, runs the rest in
 * parallel, then saves the stamps. Each call also adds the stage's step names and outputs, skipped
 * ones included, to two sets that live as long as the runner. RemoveOthers treats whatever is
 * missing from those sets as left over, so it has to come after the last stage.
 */
using System.Diagnostics;

namespace Glyphora.Builder.Building;

/// <summary>Runs a stage's steps in parallel, skipping the current ones, with a progress line and a summary per stage.</summary>
internal sealed class StepRunner(string buildRoot, Stamps stamps, BuildLog log)
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly HashSet<string> outputs = new(StringComparer.Ordinal);

    public int Built { get; private set; }

    public int UpToDate { get; private set; }

    public int Failed { get; private set; }

    public void Run(string stage, IReadOnlyList<BuildStep> steps, int parallelism)
    {
        var clock = Stopwatch.StartNew();
        names.UnionWith(steps.Select(s => s.Name));
        outputs.UnionWith(steps.SelectMany(s => s.Outputs));
        // Decided before any step of the stage starts, so a step cannot count on another step of
        // the same stage being rebuilt first.
        var todo = steps.Where(s => !stamps.IsCurrent(s, buildRoot)).ToList();
        var done = 0;
        var failed = 0;
        var gate = new Lock();
        log.Progress(Bar(stage, 0, todo.Count));
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) }, step =>
        {
            try
            {
                foreach (var output in step.Outputs)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(buildRoot, output))!);
                }

                step.Run();
                // Reached only when the work returned without throwing; a failed step gets no new
                // key and is tried again by the next build.
                stamps.Record(step);
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref failed);
                log.Error($"{stage}: {step.Name}: {e.Message}");
            }

            lock (gate)
            {
                log.Progress(Bar(stage, ++done, todo.Count));
            }
        });

        stamps.Save();
        Built += todo.Count - failed;
        Failed += failed;
        UpToDate += steps.Count - todo.Count;
        log.Info($"{stage}: {todo.Count - failed} built, {steps.Count - todo.Count} up to date{(failed > 0 ? $", {failed} failed" : "")} ({clock.Elapsed.TotalSeconds:0.0} s)");
    }

    private static string Bar(string stage, int done, int count)
    {
        // Integer division rounds down: 3 of 8 gives 60 / 8 = 7 marks and 13 dots. A stage with
        // nothing to do shows a full bar.
        var filled = count == 0 ? 20 : done * 20 / count;
        return $"{stage,-10} [{new string('#', filled)}{new string('.', 20 - filled)}] {done}/{count}";
    }

    /// <summary>
    /// Removes what earlier builds left in <paramref name="folders"/> that no step of this build writes (a renamed
    /// word's recording, a letter left out), and forgets their stamps, so the folders hold exactly this build.
    /// </summary>
    public void RemoveOthers(params string[] folders)
    {
        var removed = 0;
        foreach (var file in folders.Select(f => Path.Combine(buildRoot, f)).Where(Directory.Exists).SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories)).ToList())
        {
            // Outputs are listed with forward slashes, so a path with backslashes is converted
            // before the exact, case-sensitive lookup.
            if (!outputs.Contains(Path.GetRelativePath(buildRoot, file).Replace('\\', '/')))
            {
                File.Delete(file);
                removed++;
            }
        }

        stamps.Retain(names);
        stamps.Save();
        if (removed > 0)
        {
            log.Info($"removed {removed} files no step builds any more");
        }
    }
}
