/*
 * Drives the rating layer and the yellow side panel on a bare headless host, without loading a
 * built scene. Each test makes the objects by hand, fills the component's fields and steps the
 * host once before it calls the component. It then runs game time forward and compares positions,
 * colours and active flags with what the animation must have reached by then.
 */
using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Device;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

public sealed class RatingAndSidePanelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheRatingLayerSlidesUpAndItsRateControlOpensTheStorePage()
    {
        var keeper = new GameObject("Rating", host.Engine.Scenes.ActiveScene).AddComponent<AppRatingCon>();
        var layer = new GameObject("Layer", keeper.Transform, rectTransform: true);
        layer.AddComponent<Canvas>();
        // The layer starts hidden, so it is ShowCanvas that has to bring it up.
        layer.SetActive(false);
        var holder = (RectTransform)new GameObject("Holder", layer.Transform, rectTransform: true).Transform;
        holder.AnchoredPosition = new Vector2(0f, 40f);
        var rating = layer.AddComponent<AppRating>();
        rating.holder = holder;
        keeper.canvas = layer;
        host.Step();

        keeper.ShowCanvas();
        host.Step(2);

        // From one screen (1080) below its place, fast at first (out-circular): at most two frames in, still below -800.
        Assert.InRange(holder.AnchoredPosition.Y, -1040.01f, -800f);
        // The slide must be over a little more than one second after ShowCanvas, with the holder
        // exactly at the place it had before.
        host.RunFor(1.05);
        Assert.Equal(new Vector2(0f, 40f), holder.AnchoredPosition);

        rating.RateAndReview();
        Assert.Equal(GameSettings.PLAYSTORE_URL, Assert.Single(((MemoryDeviceBackend)host.Engine.Device.Backend).OpenedUrls));
        rating.Close();
        Assert.False(layer.ActiveSelf);
        // The keeper was made in the active scene, so it must have moved itself to the kept scene,
        // where a scene change does not remove it.
        Assert.Same(host.Engine.Scenes.KeptScene, keeper.GameObject.Scene);
    }

    [Fact]
    public void TheSidePanelSlidesOutShowsItsButtonsAndClosesItselfAfterFiveSeconds()
    {
        var root = new GameObject("Canvas", host.Engine.Scenes.ActiveScene, rectTransform: true);
        root.AddComponent<Canvas>();
        var panel = root.AddComponent<YellowPanel>();
        panel.rectT = (RectTransform)new GameObject("Panel", root.Transform, rectTransform: true).Transform;
        panel.rectT.AnchoredPosition = new Vector2(-232f, 10f);
        panel.btn = new GameObject("Tab", root.Transform, rectTransform: true).AddComponent<Button>();
        panel.icon = panel.btn.GameObject.AddComponent<Image>();
        panel.backButton = Hidden(root, "Back");
        panel.questionButton = Hidden(root, "Question");
        panel.hasHand = true;
        panel.hand = new GameObject("Hand", root.Transform, rectTransform: true);
        host.Step();
        Assert.True(panel.hand.ActiveSelf);

        panel.PanelOpen();
        // The slide from -232 to 115 must end within 0.35 seconds and leave the height of 10
        // untouched.
        host.RunFor(0.35);
        Assert.Equal(new Vector2(115f, 10f), panel.rectT.AnchoredPosition);
        Assert.Equal((true, 1f, 0f), (panel.backButton.GameObject.ActiveSelf, panel.backButton.GetComponent<Image>()!.Color.A, panel.icon.Color.A));
        Assert.False(panel.btn.Interactable);
        Assert.False(panel.hand.ActiveSelf);

        // Only 5.35 seconds have passed since PanelOpen, and both the wait and the slide back have
        // to fit in them, so the five seconds cannot start after a long opening.
        host.RunFor(5.0);
        Assert.Equal(new Vector2(-232f, 10f), panel.rectT.AnchoredPosition);
        Assert.Equal((false, false, 1f), (panel.backButton.GameObject.ActiveSelf, panel.questionButton.GameObject.ActiveSelf, panel.icon.Color.A));
        Assert.True(panel.btn.Interactable);
    }

    /// <summary>
    /// The button is both inactive and fully transparent, so the panel has to activate it and also
    /// raise its alpha to 1.
    /// </summary>
    private static Button Hidden(GameObject root, string name)
    {
        var button = new GameObject(name, root.Transform, rectTransform: true).AddComponent<Button>();
        button.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        button.GameObject.SetActive(false);
        return button;
    }
}
