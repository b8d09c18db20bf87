/*
 * Checks three small components, each alone in a scene with a single sequence: Visible, SetSprite
 * and the sound button ButtonCheck. Each test builds its object in the Fixture callback, then
 * drives it by stepping the host, switching the object on and off, or tapping it. The results are
 * read from the object's state or from the list of played sounds.
 */
using System.Numerics;
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class SmallComponentTests
{
    [Fact]
    public void AVisibleObjectIsShownExactlyWhileTheLevelTakesAnswersAndHiddenAgainByTheWin()
    {
        // The hint starts active, so finding it inactive after one step shows that the component
        // hid it. Visible sits on the sequence, not on the hint it switches.
        using var fixture = Fixture(sequence => sequence.GameObject.AddComponent<Visible>().obj = Child(sequence, "Hint", active: true), sequences: 1);
        // Load is used without Started, which would run on until input is released and skip the
        // hidden state checked first.
        fixture.Load();
        var hint = fixture.Find("Canvas/Sequence 1/Hint");
        fixture.Host.Step();
        Assert.False(hint.ActiveSelf);

        fixture.Host.RunUntil(() => fixture.Game.isGameStarted, 10, "input released");
        fixture.Host.Step();
        Assert.True(hint.ActiveSelf);

        fixture.Game.NextSequence();
        fixture.Host.Step();
        Assert.False(fixture.Game.isGameStarted);
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ARandomSpriteIsShownAtItsNativeSizeEachTimeItsObjectIsEnabledAndNoneFromAnEmptyList(int sprites)
    {
        // Two sprites get widths 40 and 60, so the size tells which pose is shown; zero gives an
        // empty list.
        var choices = Enumerable.Range(0, sprites).Select(i => Sprite.Of(new Texture { Name = $"pose {i}", Width = 40 + (i * 20), Height = 40 })).ToList();
        using var fixture = Fixture(sequence =>
        {
            var box = Box(sequence, "Mascot", 0f);
            // Inactive before SetSprite is added, so that the loop below controls when the object
            // is enabled.
            box.SetActive(false);
            box.AddComponent<SetSprite>().sprites = choices;
        }, sequences: 1).Started();
        var mascot = fixture.Find("Canvas/Sequence 1/Mascot");
        var image = mascot.GetComponent<Image>()!;

        var shown = new HashSet<Sprite?>();
        // If both poses are equally likely, twenty draws miss one of them about once in 524,288
        // runs.
        for (var i = 0; i < 20; i++)
        {
            mascot.SetActive(true);
            shown.Add(image.Sprite);
            mascot.SetActive(false);
        }

        if (sprites == 0)
        {
            // With nothing to choose, the sprite and the 200 by 200 size given by Box must both
            // survive.
            Assert.Equal([Plain], shown);
            Assert.Equal(new Vector2(200f, 200f), ((RectTransform)mascot.Transform).SizeDelta);
        }
        else
        {
            Assert.Equal(choices.ToHashSet<Sprite?>(), shown);
            Assert.Equal(image.Sprite!.Texture.Width, ((RectTransform)mascot.Transform).SizeDelta.X, 3);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(Said)]
    public void ASoundButtonSaysItsWordAndNothingWithoutOne(string word)
    {
        using var fixture = Fixture(sequence =>
        {
            var box = Box(sequence, "Speaker", 0f);
            var speaker = box.AddComponent<ButtonCheck>();
            speaker.value = word;
            box.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(speaker, nameof(ButtonCheck.SetSound)));
        }, sequences: 1).Started();
        // Sounds played before the tap are counted, so that only later ones are compared.
        var before = fixture.Played().Count;

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Speaker"));

        Assert.Equal(word.Length == 0 ? [] : [word], fixture.Played().Skip(before));
    }
}
