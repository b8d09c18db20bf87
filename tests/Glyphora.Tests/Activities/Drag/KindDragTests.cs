/*
 * Tests how dropped pieces are judged: single letters (DragLetter) and halves of a pair
 * (TwoDragLetter) against the ItemSlots listed by a PairingLevelManager. Letters or Pairs builds
 * the first sequence of a DragScene, Drop drags a piece by its centre, and the result is read from
 * the slot, the piece's position, the voices played and Counts, which holds answers first and
 * mistakes second. Distances are pixels between the centres of piece and slot. A wrong piece
 * travels home over time, so the clock has to run before its position is read.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Activities.Drag;

public class KindDragTests
{
    [Theory]
    [InlineData(199f, true)]
    [InlineData(200f, false)] // a drop exactly the tolerance away is not on the slot
    public void APieceSnapsInOnlyStrictlyInsideItsTolerance(float distance, bool placed)
    {
        // The second slot is 500 pixels below the first, so a drop 199 or 200 above Slot 1 can
        // only concern Slot 1.
        using var scene = Letters((Check.True, new Vector2(300f, 200f)), (Check.True, new Vector2(300f, -300f)));

        scene.Drop("Piece 1", "Slot 1", new Vector2(0f, distance));
        scene.Fixture.Host.RunFor(0.5);

        var slot = scene.Find("Slot 1").GetComponent<ItemSlot>()!;
        Assert.Equal(placed, slot.item);
        // A rejected drop still counts as an answer; only the mistake tells the two cases apart.
        Assert.Equal(placed ? (1, 0) : (1, 1), scene.Counts);
        var home = scene.Find("Piece 1").Transform.Position;
        Assert.Equal(placed ? scene.Find("Slot 1").Transform.Position : new Vector3(scene.At("Home 1"), 0f), home);
        // A filled slot changes its kind to Check.False, which is what makes a later drop on it
        // wrong.
        Assert.Equal(placed ? Check.False : Check.True, slot.check);
        Assert.Equal(placed ? 0 : 1, scene.Played(DragScene.WrongLine));
    }

    [Theory]
    [InlineData(Check.True, Check.True, "placed")]
    [InlineData(Check.True, Check.True2, "nothing")] // a second-kind piece on a first-kind slot
    [InlineData(Check.True2, Check.True, "nothing")]
    [InlineData(Check.True2, Check.True2, "nothing")]
    [InlineData(Check.True, Check.False, "wrong")] // a decoy
    [InlineData(Check.False, Check.True, "wrong")] // a slot that accepts nothing, as a filled one does
    public void ADropIsJudgedByTheKindsOfSlotAndPiece(Check slotKind, Check pieceKind, string outcome)
    {
        using var scene = Letters((slotKind, new Vector2(300f, 0f)), (Check.True, new Vector2(-300f, 200f)));
        // Letters gives every piece the kind True, so the kind under test is written over it
        // before the drop.
        scene.Find("Piece 1").GetComponent<Types>()!.checkType = pieceKind;

        scene.Drop("Piece 1", "Slot 1", new Vector2(20f, 0f));
        scene.Fixture.Host.RunFor(0.5);

        var at = scene.Find("Piece 1").Transform.Position;
        // Three outcomes: a placed piece sits on the slot, a wrong one is back home with a
        // mistake, and a mismatch that involves the second kind counts nothing and leaves the
        // piece lying 20 pixels off the slot.
        var (counts, where) = outcome switch
        {
            "placed" => ((1, 0), scene.Find("Slot 1").Transform.Position),
            "wrong" => ((1, 1), new Vector3(scene.At("Home 1"), 0f)),
            _ => ((0, 0), new Vector3(scene.At("Slot 1") + new Vector2(20f, 0f), 0f)), // left where it was dropped
        };
        Assert.Equal(counts, scene.Counts);
        Assert.Equal(where, at);
    }

    [Fact]
    public void APieceDroppedOnAFilledSlotIsWrong()
    {
        using var scene = Letters((Check.True, new Vector2(300f, 0f)), (Check.True, new Vector2(300f, -400f)));

        scene.Drop("Piece 1", "Slot 1");
        scene.Drop("Piece 2", "Slot 1");

        Assert.Equal((2, 1), scene.Counts);
        // The word has one record, marked 0, although the first piece was right: a single mistake
        // spoils the word.
        Assert.Equal([(DragScene.Word, 0)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
    }

    [Theory]
    [InlineData(Check.True, Check.False, true)]
    [InlineData(Check.False, Check.True, false)]
    public void TwoSlotsAtTheSameDistanceGoToTheOneCollectedFirst(Check first, Check second, bool placed)
    {
        using var scene = Letters((first, new Vector2(300f, 100f)), (second, new Vector2(300f, -100f)));

        // The drop lands at (300, 0), 100 pixels from both slots and well inside the tolerance.
        // Slot 1 comes first in the manager's list and decides alone, so the drop is wrong when it
        // rejects the piece, even though Slot 2 would accept it.
        scene.Fixture.Host.Drag(scene.At("Piece 1"), (scene.At("Slot 1") + scene.At("Slot 2")) / 2f);

        Assert.Equal(placed ? (1, 0) : (1, 1), scene.Counts);
    }

    [Fact]
    public void APressAndReleaseWithoutMovementIsJudgedAsADrop()
    {
        // The pieces start 1200 pixels from their slots, so a tap leaves the piece outside every
        // tolerance and counts as a wrong drop.
        using var scene = Letters((Check.True, new Vector2(600f, 0f)), (Check.True, new Vector2(600f, 300f)));

        scene.Fixture.Host.Tap(scene.Find("Piece 1"));

        Assert.Equal((1, 1), scene.Counts);
        Assert.Equal(1, scene.Played(DragScene.WrongLine));
    }

    [Fact]
    public void TheActivityEndsAfterTheLastSlotIsFilledAndItsWordIsSaid()
    {
        using var scene = Letters((Check.True, new Vector2(400f, 300f)), (Check.True, new Vector2(400f, 0f)), (Check.True, new Vector2(400f, -300f)));
        var game = scene.Fixture.Game;

        scene.Drop("Piece 1", "Slot 1");
        scene.Drop("Piece 2", "Slot 2");
        // Two of three slots are filled. The 3 s are longer than the word, so an early end would
        // show here.
        scene.Fixture.Host.RunFor(3);
        Assert.Equal(0, game.currentSequenceIndex);
        Assert.Equal(0, scene.Played(DragScene.Word));

        scene.Drop("Piece 3", "Slot 3");
        Assert.Equal(1, scene.Played(DragScene.Word));
        Assert.Equal([(DragScene.Word, 1)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        Assert.Equal((3, 0), scene.Counts);
        var said = scene.Fixture.SecondsUntil(() => game.currentSequenceIndex == 1, 5, "the next sequence");
        Assert.InRange(said, 0.9, 1.1); // the word's second
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void APairSaysItsWordOnceWhenItsSecondHalfLands(bool paired, int firstDropped)
    {
        using var scene = Pairs(paired);
        // Gives the other half: 3 - 1 = 2 and 3 - 2 = 1.
        var second = 3 - firstDropped;

        scene.Drop($"Half {firstDropped}", $"Slot {firstDropped}");
        // A linked half stays silent until its partner has landed; an unlinked one says the word
        // at once, which makes two in total.
        Assert.Equal(paired ? 0 : 1, scene.Played(DragScene.Word));

        scene.Drop($"Half {second}", $"Slot {second}");
        Assert.Equal(paired ? 1 : 2, scene.Played(DragScene.Word));
        Assert.Equal((2, 0), scene.Counts);
        scene.Fixture.Host.RunUntil(() => scene.Fixture.Game.currentSequenceIndex == 1, 5, "both halves counted");
    }

    /// <summary>
    /// Each limit itself is already outside. The second kind ignores the piece's tolerance of 100
    /// for a gate of 150, and a miss there counts a mistake without the voice.
    /// </summary>
    [Theory]
    [InlineData(Check.True, 99f, true, 0)]
    [InlineData(Check.True, 100f, false, 1)] // the piece's tolerance
    [InlineData(Check.True2, 149f, true, 0)]
    [InlineData(Check.True2, 150f, false, 0)] // a fixed gate for the second kind, and no wrong-answer voice there
    public void AHalfSnapsInStrictlyInsideTheGateOfItsSlotsKind(Check kind, float distance, bool placed, int voiceLines)
    {
        using var scene = Pairs(paired: false, kind);

        scene.Drop("Half 1", "Slot 1", new Vector2(distance, 0f));

        Assert.Equal(placed, scene.Find("Slot 1").GetComponent<ItemSlot>()!.item);
        Assert.Equal(placed ? (1, 0) : (1, 1), scene.Counts);
        Assert.Equal(voiceLines, scene.Played(DragScene.WrongLine));
    }

    [Fact]
    public void AHalfTiedToItsSlotIsWrongInAnotherSlotOfItsKindAndGoesHomeInASecond()
    {
        using var scene = Pairs(paired: true);

        // Both slots have the same kind, so only the half's targetSlot list can make this drop
        // wrong.
        scene.Drop("Half 1", "Slot 2");
        Assert.Equal((1, 1), scene.Counts);
        Assert.Equal(1, scene.Played(DragScene.WrongLine));
        scene.Fixture.Host.RunFor(0.5);
        // Half way through the one-second return the piece must still be moving; after 1.1 s in
        // total it must have arrived.
        Assert.NotEqual(scene.Find("Home").Transform.Position, scene.Find("Half 1").Transform.Position);
        scene.Fixture.Host.RunFor(0.6);
        Assert.Equal(scene.Find("Home").Transform.Position, scene.Find("Half 1").Transform.Position);
    }

    // Pieces on the left, each with a marker of its home; slots on the right, each listed by the manager.
    private static DragScene Letters(params (Check Kind, Vector2 At)[] slots) => new((sequence, canvas) =>
    {
        var manager = sequence.GameObject.AddComponent<PairingLevelManager>();
        manager.value = DragScene.Word;
        var list = new List<ItemSlot>();
        foreach (var ((kind, at), i) in slots.Select((s, i) => (s, i + 1)))
        {
            var slot = DragScene.Box(sequence, $"Slot {i}", at, 200f).GameObject.AddComponent<ItemSlot>();
            slot.check = kind;
            list.Add(slot);
            // The home mirrors the slot across the centre line: a slot at (300, 200) puts its
            // piece at (-300, 200).
            var home = new Vector2(-at.X, at.Y);
            // The marker shares its centre with the piece, so it is kept from taking the pointer
            // meant for the piece.
            DragScene.Box(sequence, $"Home {i}", home, 10f).GameObject.GetComponent<Image>()!.RaycastTarget = false;
            var piece = DragScene.Box(sequence, $"Piece {i}", home);
            piece.GameObject.AddComponent<Types>().checkType = Check.True;
            piece.GameObject.AddComponent<DragLetter>().canvas = canvas;
        }

        // The list keeps the order of the arguments, which decides between slots at equal
        // distance.
        manager.slots = [.. list];
    });

    /// <summary>
    /// Builds two slots on the right and two halves on the left, at y = -250 and 250. Both halves
    /// go back to one common home at (-600, -300), which is not where they start, so a return can
    /// be told from a piece that never moved.
    /// </summary>
    private static DragScene Pairs(bool paired, Check kind = Check.True) => new((sequence, canvas) =>
    {
        var manager = sequence.GameObject.AddComponent<PairingLevelManager>();
        var home = DragScene.Box(sequence, "Home", new Vector2(-600f, -300f), 10f);
        home.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var halves = new List<TwoDragLetter>();
        var list = new List<ItemSlot>();
        for (var i = 1; i <= 2; i++)
        {
            var slot = DragScene.Box(sequence, $"Slot {i}", new Vector2(400f, (i - 1.5f) * 500f), 200f);
            var itemSlot = slot.GameObject.AddComponent<ItemSlot>();
            itemSlot.check = kind;
            list.Add(itemSlot);
            var piece = DragScene.Box(sequence, $"Half {i}", new Vector2(-400f, (i - 1.5f) * 500f));
            piece.GameObject.AddComponent<Types>().checkType = kind;
            var half = piece.GameObject.AddComponent<TwoDragLetter>();
            half.canvas = canvas;
            half.value = DragScene.Word;
            half.startTarget = home.GameObject;
            // Ties each half to the slot of its own number, whatever the kinds say.
            half.targetSlot = [slot.GameObject];
            halves.Add(half);
        }

        // The links run both ways, so they can only be set once the loop has created both halves.
        if (paired)
        {
            (halves[0].secondDragLetter, halves[1].secondDragLetter) = (halves[1], halves[0]);
        }

        manager.slots = [.. list];
    });
}
