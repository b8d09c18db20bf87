/*
 * Taps UI options in a loaded level and checks how TapTheRightOne judges them, counts them in the
 * game and records them as word transactions. Fixture prepares a level with three options under
 * Sequence 1 but does not load it; Started also loads it and waits until input is released. Tests
 * that need accepted answers use Started, while the one about early taps calls Fixture and loads
 * the level itself.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using Glyphora.Session;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Activities;

public class TapTheRightOneTests
{
    private const string Right = "e1000000-0000-4000-8000-000000000001";
    private const string Wrong = "e1000000-0000-4000-8000-000000000002";
    private const string Other = "e1000000-0000-4000-8000-000000000003";

    [Fact]
    public void AWrongTapIsAReportedMistakeAndTheRightOneReportsItsWordSaysItAndEndsTheSequence()
    {
        using var fixture = Started();
        var recorder = LevelTransactionManager.Instance!;

        // A wrong tap leaves the sequence open: it adds an attempt, a mistake and a transaction
        // with isCorrect 0, and the right option can still be tapped. The right tap then raises
        // performendCount to 2 while mistakeCount stays 1.
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Wrong"));
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal([(Wrong, 0)], recorder.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        Assert.Contains(fixture.Voices.hataliIsaretleme[0], fixture.Played()); // the wrong-answer voice line

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));
        Assert.Equal((2, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal([(Wrong, 0), (Right, 1)], recorder.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        Assert.Equal(Right, fixture.Played()[^1]);

        // Once answered, the sequence takes no more taps while its word is said (1 s, then half a second).
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Other"));
        Assert.Equal(2, fixture.Game.performendCount);
        var said = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the next sequence");
        Assert.InRange(said, 1.3, 1.6);
    }

    [Fact]
    public void ALevelThatReportsNoWordsStillCountsAndJudgesTaps()
    {
        // With hasWord false the same two taps give the same counts, 2 and 1, but no transaction
        // is recorded.
        using var fixture = Started(hasWord: false);

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Wrong"));
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));

        Assert.Equal((2, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Empty(LevelTransactionManager.Instance!.wordTransactions);
    }

    [Fact]
    public void TapsBeforeTheInstructionHasClosedAreNotAnswers()
    {
        using var fixture = Fixture();
        // Loading alone does not release input. The test does not wait for isGameStarted, so the
        // tap must change neither the counter nor the transactions.
        fixture.Load();

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));

        Assert.Equal(0, fixture.Game.performendCount);
        Assert.Empty(LevelTransactionManager.Instance!.wordTransactions);
    }

    private static LevelFixture Started(bool hasWord = true)
    {
        var fixture = Fixture();
        fixture.Load();
        // The flag is set after Load but before the wait, so it is in place before the first tap
        // can be accepted.
        fixture.Game.hasWord = hasWord;
        fixture.Host.RunUntil(() => fixture.Game.isGameStarted, 10, "input released");
        return fixture;
    }

    private static LevelFixture Fixture()
    {
        var fixture = new LevelFixture();
        fixture.Sequences = 2;
        fixture.Sounds.Add(fixture.Sound(Right, 1));
        fixture.Voices.hataliIsaretleme = ["wrong-line"];
        fixture.Voices.sounds.Add(fixture.Sound("wrong-line", 1));
        fixture.Extra = scene =>
        {
            var sequence = scene.RootObjects.First(o => o.Name == "Canvas").Transform.Find("Sequence 1")!;
            (string Name, string Word, Check Kind)[] options = [("Right", Right, Check.True), ("Wrong", Wrong, Check.False), ("Other", Other, Check.False)];
            foreach (var (name, word, kind, i) in options.Select((o, i) => (o.Name, o.Word, o.Kind, i)))
            {
                // With i running from 0 to 2 the options sit at x = -500, 0 and 500, side by side,
                // so that each can be tapped on its own.
                var option = new GameObject(name, sequence, rectTransform: true);
                ((RectTransform)option.Transform).AnchoredPosition = new Vector2((i - 1) * 500f, 0f);
                option.AddComponent<Image>();
                option.AddComponent<Types>().checkType = kind;
                var tap = option.AddComponent<TapTheRightOne>();
                tap.wordId = word;
                option.AddComponent<Button>().OnClick.AddListener(tap.Tap);
            }
        };
        return fixture;
    }
}
