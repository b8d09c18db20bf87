using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Activities.Touch;

/// <summary>Pieces of the touch activities' test scenes, laid on the level canvas of a <see cref="LevelFixture"/>.</summary>
internal static class TouchScene
{
    public const string Said = "e2000000-0000-4000-8000-000000000001";
    public const string OtherWord = "e2000000-0000-4000-8000-000000000002";
    public const string WrongLine = "wrong-line";

    public static readonly Sprite Plain = Sprite.Of(new Texture { Name = "plain", Width = 4, Height = 4 });
    public static readonly Sprite GreenSprite = Sprite.Of(new Texture { Name = "green", Width = 4, Height = 4 });
    public static readonly Sprite RedSprite = Sprite.Of(new Texture { Name = "red", Width = 4, Height = 4 });

    /// <summary>A fixture whose level takes answers once <see cref="Started"/>, with a wrong-answer voice line and <see cref="Said"/> a clip of one second.</summary>
    public static LevelFixture Fixture(Action<Transform> sequence, int sequences = 2)
    {
        var fixture = new LevelFixture { Sequences = sequences };
        fixture.Sounds.Add(fixture.Sound(Said, 1));
        fixture.Sounds.Add(fixture.Sound(OtherWord, 0.5));
        fixture.Voices.hataliIsaretleme = [WrongLine];
        fixture.Voices.sounds.Add(fixture.Sound(WrongLine, 1));
        fixture.Extra = scene => sequence(scene.RootObjects.First(o => o.Name == "Canvas").Transform.Find("Sequence 1")!);
        return fixture;
    }

    public static LevelFixture Started(this LevelFixture fixture)
    {
        fixture.Load();
        fixture.Host.RunUntil(() => fixture.Game.isGameStarted, 10, "input released");
        return fixture;
    }

    /// <summary>A box of the canvas with an image showing <see cref="Plain"/>, at <paramref name="x"/> along a row.</summary>
    public static GameObject Box(Transform parent, string name, float x, float y = 0f)
    {
        var box = new GameObject(name, parent, rectTransform: true);
        var rect = (RectTransform)box.Transform;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(200f, 200f);
        box.AddComponent<Image>().Sprite = Plain;
        return box;
    }

    public static Label Text(Transform parent, string text)
    {
        var label = new GameObject("Text", parent, rectTransform: true).AddComponent<Label>();
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    public static GameObject Child(Transform parent, string name, bool active = false)
    {
        var child = new GameObject(name, parent, rectTransform: true);
        child.SetActive(active);
        return child;
    }

    /// <summary>Every word answer so far, those queued with their level records first: its word and whether it was right (1).</summary>
    public static List<(string, int)> Words(this LevelFixture fixture) =>
    [
        .. fixture.Session.Controller.wordAndLevelTransactionList.SelectMany(r => r.wordTransactions).Concat(LevelTransactionManager.Instance!.wordTransactions)
            .Select(w => (w.wordId ?? "", w.isCorrect)),
    ];

    public static int Mistakes(this LevelFixture fixture) => fixture.Played().Count(p => p == WrongLine);
}
