/*
 * Drops numbered cards on numbered slots in a simulated level and checks what follows: counts,
 * voices, word records, colours, positions, log lines and the move to the next sequence. Cards
 * builds the usual scene, while the test of authored looks builds its own; a card matches a slot
 * when its currentIndex equals the id of the slot's ID component. Drop performs the drag, then the
 * host's clock is moved on by Step, RunFor or RunUntil, because glides, voices and wins take
 * simulated time. Assertions placed between two such calls are therefore part of the timing being
 * tested. Results are read from the scene, the fixture's game and log, and the shared
 * LevelTransactionManager.Instance.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Activities.Drag;

public class NumberedDragTests
{
    /// <summary>
    /// Two rows per kind stand on either side of the limit of one world unit, so loosening the
    /// comparison from "less than" to "less than or equal" turns the 1f rows red.
    /// </summary>
    public static TheoryData<string, float, bool> Gates => new()
    {
        { nameof(DragExtraPoint), 0.99f, true },
        { nameof(DragExtraPoint), 1f, false }, // a distance equal to the gate fails
        { nameof(DragsExtrasPoints), 0.99f, true },
        { nameof(DragsExtrasPoints), 1f, false },
        { nameof(DragLights), 0.99f, true },
        { nameof(DragLights), 1f, false },
        { nameof(ScroolBarDrag), 0.99f, true },
        { nameof(ScroolBarDrag), 1f, false },
    };

    /// <summary>
    /// The card is released beside the slot's centre by the given number of world units, converted
    /// to pixels. The manager's sayac stands at 2 for two open slots: an accepted card brings it to
    /// 1, and a refused one leaves it at 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void ACardCountsOnlyStrictlyInsideTheGate(string kind, float units, bool right)
    {
        using var scene = Cards(kind, 2);

        scene.Drop("Card 1", "Slot 1", new Vector2(units * DragScene.PixelsPerUnit, 0f));
        // The count falls only after the card's glide and voice, so the test waits well past both
        // before it reads sayac.
        scene.Fixture.Host.RunFor(3);

        Assert.Equal(right ? 1 : 2, scene.Find("Manager").GetComponent<DragExtraLevelManager>()!.sayac);
    }

    /// <summary>
    /// One drop on the wrong slot is checked for the four kinds. A mistake is also an answer, so
    /// the same number is expected in both halves of Counts, and homeSeconds gives the time within
    /// which the card must be back.
    /// </summary>
    [Theory]
    [InlineData(nameof(DragExtraPoint), 1, 1, 1, 0.25)]
    [InlineData(nameof(DragsExtrasPoints), 1, 0, 1, 0.5)] // no wrong-answer voice
    [InlineData(nameof(DragLights), 0, 0, 0, 0.5)] // nothing counted, reported or said
    [InlineData(nameof(ScroolBarDrag), 1, 1, 1, 0)] // straight back into its place in the strip
    public void AWrongNumberSendsTheCardHomeWithItsKindsFeedback(string kind, int mistakes, int voiceLines, int wrongWords, double homeSeconds)
    {
        using var scene = Cards(kind, 2, wordCards: true);
        var card = scene.Find("Card 1");
        var home = card.Transform.Position;

        scene.Drop("Card 1", "Slot 2");
        scene.Fixture.Host.Step();
        // Comparing two booleans tests both directions: with homeSeconds 0 the card must be home
        // after a single step, and with any other value it must still be away.
        Assert.Equal(homeSeconds == 0, card.Transform.Position == home);
        // The extra 0.05 s covers the frames around the end of the glide.
        scene.Fixture.Host.RunFor(homeSeconds + 0.05);

        Assert.Equal(home, card.Transform.Position);
        Assert.Equal((mistakes, mistakes), scene.Counts);
        Assert.Equal(voiceLines, scene.Played(DragScene.WrongLine));
        // The expected list repeats the pair (Word, 0) wrongWords times, so a value of 0 demands
        // an empty list, not merely the absence of a wrong word.
        Assert.Equal(Enumerable.Repeat(((string?)DragScene.Word, 0), wrongWords), LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        if (kind == nameof(ScroolBarDrag))
        {
            // The position alone would not show that the card had left the board again, so its
            // parent and its place as the strip's first child are checked too.
            Assert.Equal((scene.Find("Strip").Transform, 0), (card.Transform.Parent!, card.Transform.SiblingIndex));
        }
    }

    /// <summary>
    /// Both slots belong to one group. The group's sound must stay silent while one of them is
    /// empty, and then be played and logged exactly once.
    /// </summary>
    [Fact]
    public void AWordGroupIsSaidOnceWhenItsLastCardLands()
    {
        using var scene = Cards(nameof(DragExtraPoint), 2, wordCards: true, group: true);

        scene.Drop("Card 1", "Slot 1");
        scene.Fixture.Host.RunFor(0.6);
        Assert.Equal(0, scene.Played(DragScene.Group));

        scene.Drop("Card 2", "Slot 2");
        scene.Fixture.Host.RunFor(0.6);
        Assert.Equal(1, scene.Played(DragScene.Group));
        Assert.Single(scene.Fixture.Host.Log.Entries, e => e.Text == "ses geldi");
        // Each landed card adds its own correct word; the group's sound adds no third record.
        Assert.Equal([(DragScene.Word, 1), (DragScene.Word, 1)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
    }

    /// <summary>
    /// Card 2 is refused first to see the flash come and go, then Card 1 is accepted to see the
    /// looks applied and the level won. The order matters, because an accepted card with isFinish
    /// ends play.
    /// </summary>
    [Fact]
    public void ACardTakesItsAuthoredLooksInItsSlotAndAFinishingCardWinsAfterItsWord()
    {
        // The sizes 40 by 30 differ from the box the sprite is put on, so the later size check
        // proves that the backing was resized to its picture.
        var backing = Sprite.Of(new Texture { Name = "backing", Width = 40, Height = 30 });
        var placed = Sprite.Of(new Texture { Name = "placed", Width = 4, Height = 4 });
        using var scene = new DragScene((sequence, canvas) =>
        {
            var manager = sequence.GameObject.AddComponent<DragExtraLevelManager>();
            // The slot and the flash are children of the backing, unlike in Cards, where slots lie
            // directly in the sequence. The looks under test act on these relatives of the slot.
            var board = DragScene.Box(sequence, "Backing", new Vector2(-300f, 200f), 300f);
            var slot = DragScene.Box(board, "Slot 1", Vector2.Zero, 200f).GameObject;
            slot.AddComponent<ItemSlot>();
            slot.AddComponent<ID>().id = 1;
            DragScene.Box(board, "Flash", Vector2.Zero, 10f).GameObject.SetActive(false);
            manager.slots = [slot.GetComponent<ID>()!];
            for (var i = 1; i <= 2; i++)
            {
                var card = DragScene.Box(sequence, $"Card {i}", new Vector2((i - 1) * 500f - 400f, -300f)).GameObject;
                // The card's label is its first child, which is where the colour is looked for
                // below.
                new GameObject("Text", card.Transform, rectTransform: true).AddComponent<Label>();
                var piece = card.AddComponent<DragExtraPoint>();
                (piece.currentIndex, piece.value, piece.hasTargetImage, piece.targetSelectedSprite) = (i, DragScene.Word, true, backing);
                (piece.isSpriteChange, piece.selectedSprite, piece.keySize, piece.hasColor, piece.color, piece.isFinish) = (true, placed, 1.2f, true, new Color(1f, 0f, 0f, 1f), true);
            }
        });

        // Card 2 carries number 2 and Slot 1 has id 1, so this drop is wrong; the flash lights at
        // once and is out again within 0.55 s.
        scene.Drop("Card 2", "Slot 1", new Vector2(40f, 0f));
        Assert.True(scene.Find("Flash").ActiveSelf);
        scene.Fixture.Host.RunFor(0.55);
        Assert.False(scene.Find("Flash").ActiveSelf);

        scene.Drop("Card 1", "Slot 1");
        var card = scene.Find("Card 1");
        Assert.Equal((backing, new Vector2(40f, 30f)), (scene.Find("Backing").GetComponent<Image>()!.Sprite, scene.Find("Backing").GetComponent<RectTransform>()!.SizeDelta));
        Assert.Equal((placed, new Color(1f, 0f, 0f, 1f)), (card.GetComponent<Image>()!.Sprite, card.Transform.GetChild(0).GetComponent<Label>()!.Color));
        // isGameStarted turning false is taken as the win. The time is measured from the drop of
        // Card 1.
        var won = scene.Fixture.SecondsUntil(() => !scene.Fixture.Game.isGameStarted, 3, "the win");
        Assert.InRange(won, 1.35, 1.45); // the word's second and 0.4 s
        // keySize 1.2 becomes the scale on all three axes. It is read after the win, when the
        // card's movement has ended.
        Assert.Equal(new Vector3(1.2f), card.Transform.LocalScale);
    }

    /// <summary>
    /// A tap presses and releases in one place. It plays the wrong-answer line but is neither an
    /// answer nor a mistake, so both counts stay 0.
    /// </summary>
    [Fact]
    public void ACardTappedWithoutMovingOnlyGivesTheMistakeFeedback()
    {
        using var scene = Cards(nameof(DragExtraPoint), 2);

        scene.Fixture.Host.Tap(scene.Find("Card 1"));

        Assert.Equal((0, 0), scene.Counts);
        Assert.Equal(1, scene.Played(DragScene.WrongLine));
    }

    /// <summary>
    /// Card 1b also carries number 1, so it would match Slot 1 by number; it is refused because
    /// Card 1 already holds the slot.
    /// </summary>
    [Fact]
    public void ACardOnTheRightNumberAfterAnotherTookTheSlotIsWrong()
    {
        using var scene = Cards(nameof(DragExtraPoint), 2, duplicate: true);

        scene.Drop("Card 1", "Slot 1");
        scene.Drop("Card 1b", "Slot 1");
        scene.Fixture.Host.RunFor(0.1);

        // Answers is 1 here and belongs to the mistake itself. Taking it away leaves 0 right
        // answers, which shows that the wrong drop is counted at once while the right one waits
        // for its card.
        Assert.Equal((0, 1), (scene.Counts.Answers - 1, scene.Counts.Mistakes)); // the first lands after its glide
        Assert.Equal([(DragScene.Word, 0)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        scene.Fixture.Host.RunFor(1);
        // Two answers, one of them a mistake: the first card has now landed and been counted.
        Assert.Equal((2, 1), scene.Counts);
    }

    /// <summary>
    /// Two cards out of three must not end the sequence, however long the wait. The third one does,
    /// after its own word and then the activity's word.
    /// </summary>
    [Fact]
    public void ThreeSlotsAdvanceAfterTheThirdCheckAndTheLastCountsTheActivitysWord()
    {
        using var scene = Cards(nameof(DragExtraPoint), 3, managerWord: true);
        var game = scene.Fixture.Game;

        scene.Drop("Card 1", "Slot 1");
        scene.Drop("Card 2", "Slot 2");
        scene.Fixture.Host.RunFor(4);
        Assert.Equal((0, 2), (game.currentSequenceIndex, game.performendCount));

        scene.Drop("Card 3", "Slot 3");
        scene.Fixture.Host.RunFor(1.5); // the card's word, 1 s, then the check; the activity's word is said for 1 s
        // Three cards and the activity's word make four answers.
        Assert.Equal(4, game.performendCount);
        // Without wordCards the cards have isLetter set and report no word, so the single record
        // is the one for the manager's value.
        Assert.Equal([(DragScene.Word, 1)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        // The card's word and the activity's word take 1 s each, 2 s together. Since 1.5 s have
        // already run, about 0.5 s remains.
        var after = scene.Fixture.SecondsUntil(() => game.currentSequenceIndex == 1, 2, "the next sequence after the word");
        Assert.InRange(after, 0.4, 0.6);
    }

    [Fact]
    public void AStripCardDroppedWhileTheLevelTakesNoAnswersStaysWhereItWasReleased()
    {
        using var scene = Cards(nameof(ScroolBarDrag), 2);
        scene.Fixture.Game.isGameStarted = false; // as once the level is won
        // The release point lies 200 pixels above the slot's centre, and the raw coordinates are
        // kept so that the final position can be compared exactly.
        var to = scene.At("Slot 2") + new Vector2(0f, 200f);

        scene.Fixture.Host.Drag(scene.At("Card 1"), to);
        scene.Fixture.Host.RunFor(1);

        // During play a refused strip card is home within one step, so its still being here after
        // a second shows that the release was ignored.
        Assert.Equal(new Vector3(to, 0f), scene.Find("Card 1").Transform.Position);
        Assert.Equal((0, 0), scene.Counts);
    }

    /// <summary>
    /// The two numbers are the red and green parts of the expected colour. The green one also tells
    /// the last line which behaviour to expect: 1 for a piece that is done, 0 for one that can be
    /// dragged again.
    /// </summary>
    [Theory]
    [InlineData("Slot 1", 0f, 1f)]
    [InlineData("Slot 2", 1f, 0f)]
    public void ALampPieceGoesHomeGreenAndStaysOnTheRightLampRedAndDraggableOnAnother(string lamp, float red, float green)
    {
        using var scene = Cards(nameof(DragLights), 2);
        var home = scene.At("Card 1");

        scene.Drop("Card 1", lamp);
        scene.Fixture.Host.RunFor(0.6);

        var card = scene.Find("Card 1");
        Assert.Equal(new Vector3(home, 0f), card.Transform.Position);
        Assert.Equal(new Color(red, green, 0f, 1f), card.GetComponent<Image>()!.Color);
        Assert.Equal((0, 0), scene.Counts);
        // The second drag is the test of whether the piece is still draggable: a green piece stays
        // at home, a red one leaves it.
        scene.Fixture.Host.Drag(home, scene.At("Slot 2") + new Vector2(300f, 0f));
        Assert.Equal(green == 1f, card.Transform.Position == new Vector3(home, 0f));
    }

    /// <summary>
    /// Bare Slot has an ItemSlot but no ID, so there is no number to compare. The drop must be
    /// logged once, counted as a mistake, and leave the level playable.
    /// </summary>
    [Fact]
    public void ADropOnASlotWithoutAnIdIsOneLineNamingTheSlotAndTheLevelIsStillWon()
    {
        using var scene = Cards(nameof(DragExtraPoint), 2, slotWithoutId: true);

        scene.Drop("Card 1", "Bare Slot");
        var lines = scene.Fixture.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // The card's path is 'Canvas/Card 1' without the sequence, because a held card hangs
        // directly under the canvas at the moment of the drop.
        Assert.Equal(["Slot 'Canvas/Sequence 1/Bare Slot' has no ID; 'Canvas/Card 1' dropped on it goes home"], lines);
        Assert.Equal((1, 1), scene.Counts);

        // The refused card needs this time to glide home before it can be picked up there again.
        scene.Fixture.Host.RunFor(0.5);
        scene.Drop("Card 1", "Slot 1");
        scene.Drop("Card 2", "Slot 2");
        scene.Fixture.Host.RunUntil(() => scene.Fixture.Game.currentSequenceIndex == 1, 8, "the sequence won");
    }

    /// <summary>
    /// No input is given. The sequence must be left within 2 s by itself, with exactly one error
    /// line that names the object at fault by its path.
    /// </summary>
    [Theory]
    [InlineData("no collider", "Drag piece 'Canvas/Sequence 1/Card 1' has no collider or picture to take the pointer; its activity is skipped")]
    [InlineData("no slots", "Drag activity 'Canvas/Sequence 1/Manager' has no slots to fill; it is skipped")]
    public void AnActivityThatCannotBePlayedIsOneLineNamingItAndTheLevelMovesOn(string fault, string line)
    {
        using var scene = Cards(nameof(DragExtraPoint), 2, fault: fault);

        scene.Fixture.Host.RunUntil(() => scene.Fixture.Game.currentSequenceIndex == 1, 2, "the sequence skipped");
        Assert.Equal([line], scene.Fixture.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    /// <summary>
    /// With fistLevel set, the activity plays itself. From the start to the next sequence it takes
    /// 5 s until the hint closes and 1.5 s more, 6.5 s in all.
    /// </summary>
    [Fact]
    public void AFirstLevelDemonstrationMovesOnByItselfAfterTheHintHasClosed()
    {
        using var scene = Cards(nameof(DragExtraPoint), 2, managerWord: true, demonstration: true);

        var after = scene.Fixture.SecondsUntil(() => scene.Fixture.Game.currentSequenceIndex == 1, 10, "the demonstration over");

        Assert.InRange(after, 6.4, 6.6); // the hint closes 5 s after input opens, then 1.5 s
        Assert.Equal(1, scene.Played(DragScene.Word));
        Assert.False(scene.Find("Hint").ActiveSelf);
        // Cards builds the hand with its animator switched off, so finding it on proves that the
        // demonstration started it.
        Assert.True(scene.Find("Hand").GetComponent<Platform.Animation.Animator>()!.Enabled);
    }

    // Cards along the bottom, numbered from 1, and their slots in a row above; the strip kind holds its cards in a
    // strip object and lifts them onto a board.
    private static DragScene Cards(string kind, int count, bool managerWord = false, bool duplicate = false,
        bool slotWithoutId = false, string fault = "", bool demonstration = false, bool wordCards = false, bool group = false) => new((sequence, canvas) =>
    {
        var manager = DragScene.Box(sequence, "Manager", new Vector2(0f, 480f), 10f).GameObject.AddComponent<DragExtraLevelManager>();
        manager.value = managerWord ? DragScene.Word : "";
        var strip = DragScene.Box(sequence, "Strip", new Vector2(0f, -300f), 10f).Transform;
        var board = DragScene.Box(sequence, "Board", Vector2.Zero, 10f).Transform;
        var slots = new List<ID>();
        for (var i = 1; i <= count; i++)
        {
            // Slots stand 500 pixels apart, at x = -400, 100 and 600 for numbers 1 to 3, and each
            // card starts 500 pixels below its own slot.
            var slot = DragScene.Box(sequence, $"Slot {i}", new Vector2((i - 1) * 500f - 400f, 200f), 200f).GameObject;
            slot.AddComponent<ItemSlot>();
            var id = slot.AddComponent<ID>();
            id.id = i;
            (id.value, id.playSound) = (wordCards ? DragScene.Word : "", wordCards);
            slots.Add(id);
            AddCard(kind, i == 1 && fault == "no collider" ? sequence : strip, board, $"Card {i}", i, new Vector2((i - 1) * 500f - 400f, -300f), fault == "no collider" && i == 1);
        }

        if (duplicate)
        {
            // The spot at x = 600 is free with two cards only; a third card would start in the
            // same place. The same holds for the bare slot below.
            AddCard(kind, strip, board, "Card 1b", 1, new Vector2(600f, -300f), false);
        }

        if (slotWithoutId)
        {
            DragScene.Box(sequence, "Bare Slot", new Vector2(600f, 200f), 200f).GameObject.AddComponent<ItemSlot>();
        }

        manager.slots = fault == "no slots" ? [] : [.. slots];
        if (group)
        {
            var groups = DragScene.Box(sequence, "Groups", new Vector2(0f, 500f), 10f).GameObject.AddComponent<Glyphora.Level.CompletedWordSounds>();
            // The group lists the same ID objects as the manager, so it is complete when the
            // manager's slots are filled.
            groups.slotsIdLists = [new Glyphora.Level.SlotsIdList { sekansName = "both", sekansId = DragScene.Group, slots = [.. slots] }];
        }

        if (demonstration)
        {
            manager.fistLevel = true;
            var hint = DragScene.Box(sequence, "Hint", new Vector2(0f, 0f), 10f).GameObject;
            // The pop-up points at its own object, so closing the hint makes Hint inactive, which
            // the demonstration test checks.
            hint.AddComponent<PopUp>().popUp = hint;
            var hand = DragScene.Box(sequence, "Hand", new Vector2(0f, 100f), 10f).GameObject.AddComponent<Platform.Animation.Animator>();
            hand.Enabled = false;
            manager.anim = [hand];
        }

        void AddCard(string type, Transform parent, Transform lift, string name, int number, Vector2 at, bool bare)
        {
            // The box is placed under the sequence first, so that the position means the same for
            // all kinds; strip cards are moved into the strip afterwards.
            var card = DragScene.Box(parent == strip ? sequence : parent, name, at).GameObject;
            if (bare)
            {
                // The box has no collider, so its picture is what takes the pointer. Switching
                // that off leaves the card with nothing to be pressed by.
                card.GetComponent<Image>()!.RaycastTarget = false;
            }

            if (type == nameof(ScroolBarDrag))
            {
                card.Transform.SetParent(strip);
            }

            // Any name not listed ends in the last arm as a ScroolBarDrag, so a new kind needs an
            // arm of its own here.
            NumberedPiece piece = type switch
            {
                nameof(DragExtraPoint) => card.AddComponent<DragExtraPoint>(),
                nameof(DragsExtrasPoints) => card.AddComponent<DragsExtrasPoints>(),
                nameof(DragLights) => card.AddComponent<DragLights>(),
                _ => card.AddComponent<ScroolBarDrag>(),
            };
            piece.currentIndex = number;
            if (piece is DragExtraPoint extra)
            {
                extra.value = DragScene.Word;
                extra.isLetter = !wordCards;
                extra.issarilevel = group;
            }
            else if (piece is ScroolBarDrag strip)
            {
                (strip.scrol, strip.tabloChild, strip.wordID) = (card.Transform.Parent, lift, wordCards ? DragScene.Word : "");
            }
        }
    });
}
