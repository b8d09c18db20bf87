/*
 * Plays built level packages in a headless host through key strokes, where a solution script would
 * tap. Both tests first call Start, which installs the game over the built base folder and opens a
 * guest session, and only then open a package. The theory replays a level's whole solution, while
 * the fact exercises one corner control. Each test has its own host, but GameManager.Instance is
 * static, so sharing a collection matters: xUnit does not run tests of one collection in parallel.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Builder.Tests.Access;

/// <summary>
/// The tap-and-choose levels of the built letters İ and ı, played from their packages with the arrow keys and Enter
/// where their solutions tap: each tap becomes right-arrow presses until the ring is on the tapped object, then Enter.
/// </summary>
[Collection(GameRuns.Name)]
public sealed class KeyboardPlayTests(BuiltContent built) : IClassFixture<BuiltContent>
{
    /// <summary>
    /// Each case names the template its level must have, so a renumbered curriculum fails at once
    /// instead of playing another kind of level.
    /// </summary>
    [Theory]
    [InlineData(48, "letter-boxes")]
    [InlineData(51, "select-letter")]
    [InlineData(161, "vote-letter")]
    [InlineData(164, "true-false-path")]
    [InlineData(172, "letter-grid")]
    public void ATapLevelIsWonWithTheKeysAloneAndTheRingReachesEveryControl(int level, string kind)
    {
        var entry = PlanReader.Read(built.Options.LevelPlanPath, CurriculumReader.Read(built.Options.CurriculumPath)).Levels.Single(l => l.Number == level);
        Assert.Equal(kind, entry.Template);
        // Declared before the host, so it is disposed after the host that uses it.
        using var video = new FfmpegVideoBackend();
        using var host = new HeadlessHost(video: video);
        var controller = Start(host);
        var opener = new GameObject("Opener", host.Engine.Scenes.KeptScene).AddComponent<LevelPackageOpener>();
        opener.Open(built.PathOf("host/" + LevelNumbers.PackagePath(level)));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == LevelNumbers.SceneName(level), 20, $"level {level} opened");
        Assert.True(StepScript.TryLoad(built.PathOf($"solutions/level {level}.json"), out var solution, out var error), error);

        var checkedControls = false;
        foreach (var step in solution.Steps)
        {
            // Only a tap with a target path is turned into key strokes; other steps run unchanged,
            // each as a script of its own.
            if (step is not TapStep { Target.Path: { } path })
            {
                var result = host.RunScript(new StepScript([step]), 120);
                Assert.True(result.Status == ScriptStatus.Passed, result.Summary);
                continue;
            }

            // The closing slash matters: without it, "Canvas/Sequence 10" would match too.
            if (!checkedControls && path.StartsWith("Canvas/Sequence 1/", StringComparison.Ordinal))
            {
                // Every button of the first sequence and the level's corner controls, the repeat-instruction one among them.
                var shown = host.Engine.Scenes.FindObject("Canvas/Sequence 1")!.GetComponentsInChildren<Button>().Where(b => b.IsInteractable)
                    .Select(b => b.GameObject.Path).Concat(["Canvas/Back", "Canvas/Restart", "Canvas/Hear Again"]);
                // The first set is the required part: the ring may offer further controls, but
                // none of these may be missing.
                Assert.Superset(shown.ToHashSet(), host.Engine.Focus.Controls().Select(c => c.Path).ToHashSet());
                checkedControls = true;
            }

            var target = host.Engine.Scenes.FindObject(path)!;
            // The focus is tested before each press, so a target already focused needs none; if 40
            // presses have not reached it, the assertion ends the loop.
            for (var presses = 0; !IsOrHolds(host.Engine.Focus.Focused, target); presses++)
            {
                Assert.True(presses < 40, $"the ring never reached {path}, only {string.Join(", ", host.Engine.Focus.Controls().Select(c => c.Path))}");
                host.Stroke(Key.Right);
            }

            host.Stroke(Key.Enter);
        }

        // Without this, a solution that never taps in the first sequence would skip the control
        // check and still pass.
        Assert.True(checkedControls, "the solution taps nothing in the first sequence");
        // A result is queued by a routine after it is sent, so the game runs on before the records
        // are counted, one for each sequence.
        host.RunFor(1);
        Assert.Equal(entry.Sequences.Count, controller.wordAndLevelTransactionList.Count);
    }

    [Fact]
    public void EnterOnTheRepeatControlSaysTheInstructionAgain()
    {
        using var host = new HeadlessHost();
        Start(host);
        var opener = new GameObject("Opener", host.Engine.Scenes.KeptScene).AddComponent<LevelPackageOpener>();
        opener.Open(built.PathOf("host/" + LevelNumbers.PackagePath(51)));
        host.RunUntil(() => GameManager.Instance is { isGameStarted: true }, 60, "the level takes answers");
        var instruction = GameManager.Instance!.levelData!.introductionWordID;
        // The instruction may have played when the level began, so the test compares counts
        // instead of expecting the first play.
        var before = host.Audio.Plays.Count(p => p.ClipName.Contains(instruction, StringComparison.Ordinal));

        host.Stroke(Key.Left);
        Assert.Equal("Canvas/Hear Again", host.Engine.Focus.Focused?.Path);
        host.Stroke(Key.Space);
        Assert.Equal(before + 1, host.Audio.Plays.Count(p => p.ClipName.Contains(instruction, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Walks up from the target, so a tapped label counts as reached when the button around it has
    /// the ring; focus on a child of the target does not count.
    /// </summary>
    private static bool IsOrHolds(GameObject? focused, GameObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == focused)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The asset source must be set before the words file is loaded through it. The level records
    /// are filled in only after the session has started, one fresh record for each level number, so
    /// that the high levels are unlocked.
    /// </summary>
    private APIController Start(HeadlessHost host)
    {
        host.Engine.Assets.Base = new DirectoryContentSource(built.PathOf("base"));
        var controller = GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        controller.ReadyGame("player", "player", "nonlogin");
        host.RunUntil(() => controller.isStart, 10, "the guest session started");
        controller.gameData.levels = [.. Enumerable.Range(0, LevelNumbers.Last).Select(_ => new Glyphora.Session.Level())];
        return controller;
    }
}
