using System.Collections;
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The first play's introduction: Zupi rises and greets, the three others rise and say their names, all four invite
/// the child; when the soundtrack ends Zupi alone walks to the side and says the line that leads to the map.
/// </summary>
public sealed class IntroductionAnimation : Component
{
    public const string Soundtrack = "8dd16ee4-5664-47ec-eaaf-08db45645c3f";
    public const string FinalLine = "b22b6ef1-8a27-4c8b-a54b-08dbdf5c97f5";

    /// <summary>The mascots in speaking order; 0 is Zupi.</summary>
    public RectTransform[] characters = [];

    /// <summary>The bubbles: Zupi's opening, the shared one of the names, the closing one, Zupi's final one. Each one's first child holds its label.</summary>
    public RectTransform[] popUps = [];

    public RectTransform? ZupiLastPoint;

    public string[] dialogues =
    [
        "Merhaba!\n Benim adım Zupi.",
        "Ve kardeşlerim...",
        "Mupi",
        "Rupi",
        "Kupi",
        "Biz hep birlikte oyun oynar, harfleri öğreniriz. Sen de bize katılır mısın?",
        "Biz hep birlikte oyun oynar, harfleri öğreniriz. Sen de bize katılır mısın?",
    ];

    private bool started;
    private Label[] labels = [];

    /// <summary>The final part's start, in seconds after the introduction's: the soundtrack's length and one second.</summary>
    public float FinalPartSeconds => SoundManagerCMOS.LengthOf(Soundtrack) + 1f;

    public void LoadLevelMap()
    {
        Log.Info($"Introduction over: loading '{MainMenu.LevelMapScene}'");
        if (Engine.Scenes.LoadSceneAsync(MainMenu.LevelMapScene).Error is not null)
        {
            // The scene manager has said why; the menu under the introduction stays usable.
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (started)
        {
            return;
        }

        started = true;
        labels = [.. popUps.Select(p => p is { ChildCount: > 0 } ? p.GetChild(0).GetComponent<Label>() : null).OfType<Label>()];
        if (characters.Length < 4 || popUps.Length < 4 || labels.Length != popUps.Length || Array.Exists(characters, c => c is null))
        {
            Log.Error($"The introduction of '{GameObject.Path}' needs four characters and four bubbles, each with its label first; it is skipped");
            LoadLevelMap();
            return;
        }

        SoundManagerCMOS.Instance?.StopEverything();
        SoundManagerCMOS.Play(this, Soundtrack);
        var places = new float[characters.Length];
        for (var i = 0; i < characters.Length; i++)
        {
            places[i] = characters[i].AnchoredPosition.Y;
            characters[i].AnchoredPosition = new Vector2(0f, places[i] - characters[i].Size.Y);
        }

        var chain = Engine.Tweens.Sequence(GameObject);
        chain.Append(characters[0].MoveAnchoredYTo(places[0], 0.5f)).AppendCallback(() => Show(0, true));
        Say(chain, 0, dialogues[0], 1.5f).AppendCallback(() => Bubble(0).Text = "");
        Say(chain, 0, dialogues[1], 1.5f).AppendCallback(() => Show(0, false));
        for (var c = 1; c <= 3; c++)
        {
            var character = characters[c];
            var line = c + 1;
            chain.Append(character.MoveAnchoredYTo(places[c], 0.3f)).AppendCallback(() =>
            {
                Show(1, true);
                var bubble = popUps[1];
                bubble.Position = new Vector3(character.Position.X, bubble.Position.Y, bubble.Position.Z);
            });
            Say(chain, 1, dialogues[line], 0.6f).AppendCallback(() => Bubble(1).Text = "");
        }

        chain.AppendCallback(() =>
        {
            Show(1, false);
            Show(2, true);
        });
        Say(chain, 2, dialogues[5], 4f);
        StartRoutine(FinalPart(chain));
    }

    private Sequence Say(Sequence chain, int bubble, string text, float seconds) => chain.Append(Bubble(bubble).TypeText(text, seconds));

    private Label Bubble(int index) => labels[index];

    private void Show(int bubble, bool shown) => popUps[bubble].GameObject.SetActive(shown);

    private IEnumerator FinalPart(Sequence chain)
    {
        yield return new WaitForSeconds(FinalPartSeconds);
        chain.Kill();
        for (var c = 1; c < characters.Length; c++)
        {
            characters[c].GameObject.SetActive(false);
        }

        foreach (var bubble in popUps)
        {
            bubble.GameObject.SetActive(false);
        }

        if (ZupiLastPoint is not null)
        {
            yield return characters[0].MoveTo(ZupiLastPoint.Position, 1f);
        }

        Show(3, true);
        SoundManagerCMOS.Play(this, FinalLine);
        yield return Bubble(3).TypeText(APIController.Instance?.GetWordById(FinalLine) ?? "", 8f);
        Engine.Preferences.SetInt(MainMenu.FirstTimeKey, 1);
        yield return new WaitForSeconds(1.5f);
        LoadLevelMap();
    }
}
