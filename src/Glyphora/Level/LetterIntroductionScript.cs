using System.Collections;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>
/// The letter introduction of a letter's first level, started when the level screen activates its object after the
/// video: the character comes in with its spoken line, the letter walks in, the letter's name is spoken, and after
/// about 12 seconds the level screen's entry routine takes over. Child 0 is the character's panel, child 1 the
/// letter's; both are authored at scale 0.
/// </summary>
public sealed class LetterIntroductionScript : Component
{
    private const float CharacterSeconds = 6.5f;
    private const float WalkSeconds = 3f;
    private const float LetterSeconds = 2.5f;

    public GameObject? introductionText;
    public Animator? animator;
    public Image? characterImage;
    public Image? letterImage;
    public Label? characterText;

    private bool begun;
    private bool textClosed;

    protected override void OnEnable()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        var data = GameManager.Instance?.levelData;
        if (data is { LetterAnimationPopUpLetter.Length: > 0, LetterAnimationPopUpCharacterSprite: { } character, LetterPopUpCharacterSprite: { } letter })
        {
            if (characterText is not null)
            {
                characterText.Text = data.LetterAnimationPopUpLetter;
            }

            Show(characterImage, character);
            Show(letterImage, letter);
        }

        StartRoutine(Introduce(data ?? new LevelDataScriptable()));
    }

    protected override void Update()
    {
        if (!textClosed && introductionText?.GetComponent<TypeWriter>() is { isTextOver: true } && introductionText.Transform.Parent is { } panel)
        {
            textClosed = true;
            panel.ScaleTo(0f, 1f);
        }
    }

    private static void Show(Image? image, Platform.Rendering.Sprite picture)
    {
        if (image is not null)
        {
            image.Sprite = picture;
            image.SetNativeSize();
        }
    }

    private IEnumerator Introduce(LevelDataScriptable data)
    {
        var character = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var letter = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;

        SoundManagerCMOS.Play(this, data.LetterAnimationTextID);
        character?.ScaleTo(1f, 1f);
        yield return new WaitForSeconds(CharacterSeconds);

        animator?.SetTrigger("LetterWalk");
        yield return new WaitForSeconds(WalkSeconds);

        SoundManagerCMOS.Play(this, data.LetterID);
        character?.GameObject.SetActive(false);
        letter?.ScaleTo(1f, 1f);
        yield return new WaitForSeconds(LetterSeconds);

        if (LevelUIManager.Instance is { } screen)
        {
            screen.EntryAnimation();
        }
        else
        {
            Log.Error("The letter introduction has no level screen to hand over to");
        }

        GameObject.SetActive(false);
    }
}
