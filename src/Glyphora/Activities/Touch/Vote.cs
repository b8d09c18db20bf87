using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A vote on a word (true or false, by <see cref="check"/>), its click bound to <see cref="CheckObject"/> with the
/// button. Either vote closes its button and is a judged answer reported with <see cref="wordID"/>: the right one hides
/// the button's picture, shows its second and third children and counts on the scene's <see cref="WinTrigger"/>; a
/// wrong one shakes and shows its second child. It takes votes whether or not the level has started.
/// </summary>
public sealed class Vote : Component
{
    public Check check;
    public string wordID = "";

    // Authored with the component; the level controller's flag decides whether words are reported.
    public bool hasWord = true;

    public void CheckObject(Button btn)
    {
        var game = GameManager.Instance;
        var recorder = LevelTransactionManager.Instance;
        var reports = game is { hasWord: true } && recorder is not null;
        switch (check)
        {
            case Check.True:
                if (reports)
                {
                    recorder!.SendCorrectWord(wordID, game!.duration);
                }

                if (game is not null)
                {
                    game.performendCount++;
                }

                if (WinTrigger.Instance is { } trigger)
                {
                    trigger.WinCounter();
                }
                else
                {
                    Log.Error($"Vote '{GameObject.Path}' has no completion counter in the scene; it ends its sequence itself");
                    SequenceEnd.Now(this);
                }

                if (GetComponent<Image>() is { } picture)
                {
                    picture.Enabled = false;
                }

                ChildObjects.Show(Transform, 1, 2);
                btn.Interactable = false;
                break;
            case Check.False:
                APIController.Instance?.Vibration();
                if (!GameObject.IsTweening())
                {
                    Transform.ShakePosition(8f, 2f);
                }

                btn.Interactable = false;
                ChildObjects.Show(Transform, 1);
                if (reports)
                {
                    recorder!.SendWrongWord(wordID, game!.duration);
                }

                if (game is not null)
                {
                    game.performendCount++;
                    game.mistakeCount++;
                }

                break;
        }
    }
}
