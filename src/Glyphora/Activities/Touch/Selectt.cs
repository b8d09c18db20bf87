using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// An answer button with one try: the right one shows its second and third children and counts on the scene's
/// <see cref="SelectManager"/>; a wrong one shakes and loses the level. Nothing is counted or reported as an answer.
/// </summary>
public sealed class Selectt : Component
{
    public Check check;
    public SelectManager? manager;

    public void CheckObject(Button btn)
    {
        if (GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        switch (check)
        {
            case Check.True:
                ChildObjects.Show(Transform, 1, 2);
                btn.Interactable = false;
                if (manager is null)
                {
                    Log.Error($"Answer '{GameObject.Path}' has no answer counter in the scene; its right answer is not counted");
                }

                manager?.Check();
                break;
            case Check.False:
                if (!GameObject.IsTweening())
                {
                    Transform.ShakePosition(8f, 2f);
                }

                btn.Interactable = false;
                game.Lose();
                break;
        }
    }

    protected override void Start() => manager = Engine.Scenes.FindFirstObjectOfType<SelectManager>();
}
