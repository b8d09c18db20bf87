/*
 * Exercises answer counters and answer buttons by building a small sequence in code, starting the
 * level and tapping objects or calling Check directly. The builder lambdas attach the scripts and
 * wire each button to its handler through a persistent call, so a tap travels from the button to
 * the answer and from there to the counter. Results are read from the game's sequence index and
 * counts, the pictures, the played sounds and the recorded words. Time moves only when the test
 * host is stepped or run, so the order of taps and waits is part of every scenario. The helpers at
 * the end keep the wiring of a normal answer in one place.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class AnswerButtonTests
{
    /// <summary>
    /// The completing call is the larger of one and the number of answers: 0 answers complete on
    /// call 1, 1 answer on call 1, 3 answers on call 3. An empty list therefore still needs one
    /// Check and does not complete by itself at the start.
    /// </summary>
    [Theory]
    [InlineData(nameof(SelectManager), 0, 1)]
    [InlineData(nameof(SelectManager), 1, 1)]
    [InlineData(nameof(SelectManager), 3, 3)]
    [InlineData(nameof(SelectManagerr), 0, 1)]
    [InlineData(nameof(SelectManagerr), 3, 3)]
    [InlineData(nameof(TersDuzManager), 1, 1)]
    [InlineData(nameof(TersDuzManager), 3, 3)]
    public void ACounterOfNAnswersCompletesOnItsNthCheck(string kind, int answers, int completingCall)
    {
        // Both variables are assigned inside the builder lambda, so they hold nothing usable until
        // the fixture has been built and started.
        Component counter = null!;
        GameObject next = null!;
        using var fixture = Fixture(sequence =>
        {
            var holder = new GameObject("Counter", sequence, rectTransform: true);
            // ToList creates the objects here and once; left lazy, the query would make them again
            // each time it was enumerated.
            var answerObjects = Enumerable.Range(0, answers).Select(i => new GameObject($"Answer {i}", holder.Transform, rectTransform: true)).ToList();
            next = Box(sequence, "Next", 0f);
            // The picture starts hidden because its becoming visible is how completion is
            // recognised for SelectManagerr.
            next.GetComponent<Image>()!.Enabled = false;
            counter = kind switch
            {
                nameof(SelectManager) => With(holder.AddComponent<SelectManager>(), m => m.selects = [.. answerObjects.Select(a => a.AddComponent<Select>())]),
                nameof(SelectManagerr) => With(holder.AddComponent<SelectManagerr>(), m => (m.selects, m.nextBtn) = ([.. answerObjects.Select(a => a.AddComponent<Select>())], next.AddComponent<Button>())),
                _ => With(holder.AddComponent<TersDuzManager>(), m => m.types = [.. answerObjects.Select(a => a.AddComponent<Types>())]),
            };
        }).Started();
        // SelectManagerr reveals its next button and leaves the sequence where it is, while the
        // other two counters move the sequence index from 0 to 1.
        bool Complete() => kind == nameof(SelectManagerr) ? next.GetComponent<Image>()!.Enabled : fixture.Game.currentSequenceIndex == 1;

        for (var call = 1; call <= completingCall; call++)
        {
            // Checking before each call catches a counter that completes early: with three
            // answers, the state must still be incomplete before calls 1, 2 and 3.
            Assert.False(Complete(), $"complete before call {call}");
            switch (counter)
            {
                case SelectManager m: m.Check(); break;
                case SelectManagerr m: m.Check(); break;
                case TersDuzManager m: m.Check(); break;
            }

            // Completion may come with a delay, so half a second passes after each call;
            // SelectManager, for one, needs about 0.3 s.
            fixture.Host.RunFor(0.5);
        }

        Assert.True(Complete(), $"not complete after call {completingCall}");
    }

    [Fact]
    public void ThreeRightAnswersEndTheSequenceAThirdOfASecondAfterTheLastStoppingItsStartSound()
    {
        using var fixture = Fixture(sequence =>
        {
            var manager = sequence.GameObject.AddComponent<SelectManager>();
            sequence.GameObject.AddComponent<StartSounds>().value = "start";
            // The boxes stand 300 apart so that each tap lands on its own answer.
            manager.selects = [.. Enumerable.Range(0, 3).Select(i => Answer(sequence, $"Right {i}", i * 300f, Check.True, ""))];
        });
        // The clip has to be registered before the level starts, because the start sound is
        // already playing one step later.
        fixture.Sounds.Add(fixture.Sound("start", 10));
        fixture.Started();
        fixture.Host.Step();
        Assert.False(StartSound(fixture).IsStopped);

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right 0"));
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right 1"));
        // One second is well beyond the 0.3 s ending delay, so an index still at 0 proves that two
        // of three answers do not end the sequence.
        fixture.Host.RunFor(1);
        Assert.Equal(0, fixture.Game.currentSequenceIndex);
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right 2"));

        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 2, "the next sequence");
        Assert.InRange(seconds, 0.25, 0.35);
        Assert.True(StartSound(fixture).IsStopped);
        // Answers without a word count at once and say nothing.
        Assert.Equal([LevelFixture.Instruction, "start"], fixture.Played());
    }

    [Fact]
    public void AWrongAnswerCountsShakesAndFlashesForTwoSecondsDuringWhichItTakesNoTapThenCountsAgain()
    {
        using var fixture = Fixture(sequence =>
        {
            var manager = sequence.GameObject.AddComponent<SelectManager>();
            // Only the right answer is in the counter's list, so one right answer completes it
            // however often the wrong one is tapped.
            manager.selects = [Answer(sequence, "Right", -300f, Check.True, Said)];
            Answer(sequence, "Wrong", 300f, Check.False, OtherWord);
        }).Started();
        var wrong = fixture.Find("Canvas/Sequence 1/Wrong");
        var picture = wrong.GetComponent<Image>()!;
        var recorder = LevelTransactionManager.Instance!;

        fixture.Host.Tap(wrong);
        // A wrong answer raises both numbers: performed tasks and mistakes go from (0, 0) to (1,
        // 1).
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Same(RedSprite, picture.Sprite);
        Assert.Equal(1, fixture.Mistakes());
        Assert.True(wrong.IsTweening());

        fixture.Host.RunFor(1);
        fixture.Host.Tap(wrong); // the button is closed while it flashes
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));

        // One second has already run since the tap, so the remaining 0.8 to 1.1 s put the whole
        // flash at about two seconds.
        var flash = fixture.SecondsUntil(() => picture.Sprite == Plain, 3, "the flash to end");
        Assert.InRange(flash, 0.8, 1.1);
        fixture.Host.Tap(wrong);
        Assert.Equal((2, 2), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        // Three taps leave two records, because the one made during the flash was not taken; 0
        // marks a wrong answer and 1 a right one.
        Assert.Equal([(OtherWord, 0), (OtherWord, 0)], recorder.wordTransactions.Select(w => (w.wordId, w.isCorrect)));

        // The wait outlasts the second two-second flash, so nothing of it overlaps the right
        // answer.
        fixture.Host.RunFor(2.5);
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));
        Assert.Same(GreenSprite, fixture.Find("Canvas/Sequence 1/Right").GetComponent<Image>()!.Sprite);
        Assert.Equal((Said, 1), (recorder.wordTransactions[^1].wordId, recorder.wordTransactions[^1].isCorrect));
        // The word is said (1 s), then the counter completes and ends the sequence 0.3 s later.
        var said = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 3, "the next sequence");
        Assert.InRange(said, 1.2, 1.45);
    }

    [Fact]
    public void ARightAnswerWithChangeTextWritesItsWordIntoTheSequencesLabel()
    {
        using var fixture = Fixture(sequence =>
        {
            Text(sequence, "");
            sequence.GameObject.AddComponent<SelectManager>().selects = [Answer(sequence, "Right", 0f, Check.True, Said)];
            // Answer leaves changeText unset, so it is switched on here, after the object exists
            // under the sequence.
            sequence.Find("Right")!.GetComponent<Select>()!.changeText = true;
        });
        // The label text is looked up by the answer's word id, and the lower-case "elma" must
        // arrive with its first letter capitalised.
        fixture.Session.Controller.words = [new Word { id = Said, value = "elma" }];
        fixture.Started();

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));

        Assert.Equal("Elma", fixture.Find("Canvas/Sequence 1/Text").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("Right")]
    [InlineData("Wrong")]
    public void AOneTryAnswerClosesItsButtonARightOneShowingItsMarksAndCountingAWrongOneLosingTheLevel(string tapped)
    {
        using var fixture = Fixture(sequence =>
        {
            // With an empty list the counter completes on its first check, so a single right
            // answer is enough to move on.
            sequence.GameObject.AddComponent<SelectManager>().selects = [];
            foreach (var (name, kind, x) in new[] { ("Right", Check.True, -300f), ("Wrong", Check.False, 300f) })
            {
                var box = Box(sequence, name, x);
                // The icon starts active and the two marks inactive; their order under the box
                // matters, since the final assertion compares the children's active states in
                // sequence.
                Child(box.Transform, "Icon", active: true);
                Child(box.Transform, "Ring");
                Child(box.Transform, "Star");
                var answer = box.AddComponent<Selectt>();
                answer.check = kind;
                var button = box.AddComponent<Button>();
                button.OnClick.Persistent.Add(new PersistentCall(answer, nameof(Selectt.CheckObject), button));
            }
        });
        fixture.Started();
        var option = fixture.Find("Canvas/Sequence 1/" + tapped);

        fixture.Host.Tap(option);
        fixture.Host.RunFor(1.5);

        Assert.False(option.GetComponent<Button>()!.Interactable);
        // This kind of answer leaves both counts at zero whether it is right or wrong; a wrong one
        // shows itself through game over and the lose screen.
        Assert.Equal((0, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal(tapped == "Wrong", fixture.Game.gameOver);
        Assert.Equal(tapped == "Wrong", fixture.IsOpen("Lose"));
        Assert.Equal(tapped == "Right" ? 1 : 0, fixture.Game.currentSequenceIndex);
        Assert.Equal([true, tapped == "Right", tapped == "Right"], option.Transform.Children.Select(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void RightAnswersCountedByTheNextButtonsCounterLeaveTheSequenceToThatButtonWhichTakesATapOnceItShows()
    {
        using var fixture = Fixture(sequence =>
        {
            var counter = sequence.GameObject.AddComponent<SelectManagerr>();
            var next = Box(sequence, "Next", 0f, -300f);
            next.GetComponent<Image>()!.Enabled = false;
            counter.nextBtn = next.AddComponent<Button>();
            // A persistent call needs the target instance, so the game manager is searched for
            // among the root objects of the sequence's scene.
            var game = sequence.GameObject.Scene!.RootObjects.Select(o => o.GetComponent<GameManager>()).First(g => g is not null)!;
            counter.nextBtn.OnClick.Persistent.Add(new PersistentCall(game, nameof(GameManager.NextSequence)));
            counter.selects = [Answer(sequence, "Right 1", -300f, Check.True, Said), Answer(sequence, "Right 2", 300f, Check.True, OtherWord)];
            // Each answer's button gets a second call besides CheckObject, so one tap both judges
            // the answer and advances the counter.
            foreach (var right in counter.selects)
            {
                right.GetComponent<Button>()!.OnClick.Persistent.Add(new PersistentCall(counter, nameof(SelectManagerr.Check)));
            }
        }).Started();
        var next = fixture.Find("Canvas/Sequence 1/Next");

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right 1"));
        fixture.Host.RunFor(2);
        // One of two answers is given, so the next button's picture is still disabled and the tap
        // must not reach the handler that changes the sequence.
        fixture.Host.Tap(next);
        Assert.False(next.GetComponent<Image>()!.Enabled);
        Assert.Equal(0, fixture.Game.currentSequenceIndex);

        // Its word said, the second answer would have ended a sequence counted by answers: this one waits for the next button.
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right 2"));
        fixture.Host.RunFor(1);
        Assert.True(next.GetComponent<Image>()!.Enabled);
        Assert.Equal((0, 2, 0), (fixture.Game.currentSequenceIndex, fixture.Game.performendCount, fixture.Game.mistakeCount));

        fixture.Host.Tap(next);
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        // The sequence holds no SelectManager, and the answers must manage without one and without
        // logging an error.
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == Glyphora.Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Sets up a component inside an expression and hands back the same instance, which lets each
    /// switch arm above stay a single expression.
    /// </summary>
    private static T With<T>(T component, Action<T> set)
    {
        set(component);
        return component;
    }

    /// <summary>
    /// Single throws unless the start clip was played exactly once, so each use also checks that it
    /// was neither missed nor repeated.
    /// </summary>
    private static Glyphora.Platform.Audio.AudioPlay StartSound(LevelFixture fixture) =>
        fixture.Host.Audio.Plays.Single(p => LevelFixture.SoundOf(p.ClipName) == "start");

    /// <summary>
    /// Builds a box whose button passes itself to CheckObject, which gives the answer the button to
    /// close. The result joins no counter; the caller must put it in a list if it should count.
    /// </summary>
    private static Select Answer(Transform sequence, string name, float x, Check kind, string word)
    {
        var box = Box(sequence, name, x);
        var select = box.AddComponent<Select>();
        (select.check, select.value, select.image, select.trueSprite, select.falseSprite) = (kind, word, box, GreenSprite, RedSprite);
        var button = box.AddComponent<Button>();
        button.OnClick.Persistent.Add(new PersistentCall(select, nameof(Select.CheckObject), button));
        return select;
    }
}
