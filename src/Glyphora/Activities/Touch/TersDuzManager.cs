using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// Counts the right letters of a look-alike choice: as many <see cref="Check"/> calls as <see cref="types"/> holds
/// complete it; then its words are reported as right, <see cref="value"/> is said and, once it has been, the sequence
/// ends. <see cref="soundButton"/>, when set, says <see cref="value"/> again.
/// </summary>
public sealed class TersDuzManager : Component
{
    private const float EndMarginSeconds = 0.3f;

    public List<Types> types = [];
    public Image? mainImage;
    public bool falsemain;
    public string value = "";
    public string valueTwo = "";
    public bool playSound = true;
    public Button? soundButton;

    private int sayac;

    public void Check()
    {
        if (sayac >= 2)
        {
            sayac--;
            return;
        }

        if (GameManager.Instance is { hasWord: true } game && LevelTransactionManager.Instance is { } recorder)
        {
            recorder.SendCorrectWord(value, game.duration);
            if (!string.IsNullOrEmpty(valueTwo))
            {
                recorder.SendCorrectWord(valueTwo, game.duration);
            }
        }

        StartRoutine(End());
    }

    protected override void Awake()
    {
        sayac = types.Count;
        if (soundButton is not null)
        {
            // Calls authored in the scene stay; only those added while playing are replaced.
            soundButton.OnClick.RemoveAllListeners();
            soundButton.OnClick.AddListener(() => SoundManagerCMOS.Play(this, value));
        }
    }

    private IEnumerator End()
    {
        if (playSound && !string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }

        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(value) + EndMarginSeconds);
        SequenceEnd.Now(this);
    }
}
