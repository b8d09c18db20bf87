/*
 * Checks the hint components PopUp and Pop_Up by adding one of them, with a pop-up and an arrow,
 * to a level scene and running the level past the hint's delay. The callback that builds these
 * objects is set before the level loads, and the checks look them up by path afterwards. Which
 * object disappears depends on the start and end flags. The second half shows both objects again
 * and expects the same result, so the hiding must repeat and not happen just once.
 */
using System.Numerics;
using Glyphora.Builder.Levels;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Menus;

public class PopUpTests
{
    /// <summary>
    /// With start set the arrows go; without it the pop-up goes. For Pop_Up, end hides the pop-up
    /// too, so true and true hides both.
    /// </summary>
    [Theory]
    [InlineData(nameof(PopUp), true, false, true, false)]
    [InlineData(nameof(PopUp), false, false, false, true)]
    [InlineData(nameof(PopUp), false, true, false, true)] // the end flag is the other hint's
    [InlineData(nameof(Pop_Up), true, false, true, false)]
    [InlineData(nameof(Pop_Up), true, true, true, true)]
    [InlineData(nameof(Pop_Up), false, false, false, true)]
    public void AHintIsHiddenFiveSecondsAfterTheLevelStartsAndAgainWhenShownAgain(string kind, bool start, bool end, bool arrowsHidden, bool popUpHidden)
    {
        using var fixture = new LevelFixture();
        fixture.Extra = scene =>
        {
            var sequence = scene.RootObjects.First(o => o.Name == "Canvas").Transform.Find("Sequence 1")!;
            var hint = SceneParts.Rect(sequence, "Hint", Vector2.Zero, new Vector2(100f, 100f)).GameObject;
            var popUp = SceneParts.Rect(sequence, "Pop-up", Vector2.Zero, new Vector2(100f, 100f)).GameObject;
            var arrows = new[] { SceneParts.Rect(sequence, "Arrow", Vector2.Zero, new Vector2(10f, 10f)).GameObject };
            if (kind == nameof(PopUp))
            {
                var component = hint.AddComponent<PopUp>();
                (component.popUp, component.start, component.arrows) = (popUp, start, arrows);
            }
            else
            {
                var component = hint.AddComponent<Pop_Up>();
                (component.popUp, component.start, component.end, component.arrows) = (popUp, start, end, arrows);
            }
        };
        fixture.Load();
        fixture.Host.RunUntil(() => fixture.Game.isGameStarted, 10, "input released");
        GameObject PopUpObject() => fixture.Find("Canvas/Sequence 1/Pop-up");
        GameObject Arrow() => fixture.Find("Canvas/Sequence 1/Arrow");

        // The checks at 4.9 and 5.1 seconds after the game has started stand on either side of the
        // five-second limit.
        fixture.Host.RunFor(4.9);
        Assert.True(PopUpObject().ActiveSelf && Arrow().ActiveSelf);
        fixture.Host.RunFor(0.2);
        Assert.Equal((arrowsHidden, popUpHidden), (!Arrow().ActiveSelf, !PopUpObject().ActiveSelf));

        Arrow().SetActive(true);
        PopUpObject().SetActive(true);
        fixture.Host.RunFor(5.1);
        Assert.Equal((arrowsHidden, popUpHidden), (!Arrow().ActiveSelf, !PopUpObject().ActiveSelf));
    }
}
