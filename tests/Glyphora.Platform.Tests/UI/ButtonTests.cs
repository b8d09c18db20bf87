/*
 * Checks a button from pointer to listener in a headless host: who receives a tap, how the graphic
 * is tinted, and how authored calls differ from listeners added at run time. Most tests get their
 * scene from MakeButton, which puts one button in the middle of the screen, tap or press at
 * Center, then compare counters or lists filled by the listeners. Menu and Answer are components
 * whose methods authored calls reach by name. The tests share no state, since each creates its own
 * host.
 */
using System.Numerics;
using System.Text;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tests.Content;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void ReplacingListenersDropsTheOldOnes()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(host, out _);
        var calls = new List<string>();
        // A named local function, because removal needs a delegate equal to the one added. Two
        // conversions of Old compare equal, while a lambda written out twice would not.
        void Old() => calls.Add("old");
        button.OnClick.AddListener(Old);
        button.OnClick.AddListener(() => calls.Add("kept"));
        button.OnClick.RemoveListener(Old);
        host.Tap(Center);

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("new"));
        host.Tap(Center);

        Assert.Equal(["kept", "new"], calls);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void ADisabledButtonIgnoresClicksAndShowsTheDisabledTint(string how)
    {
        using var host = new HeadlessHost();
        var button = MakeButton(host, out var image);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        if (how == "button")
        {
            button.Interactable = false;
        }
        else
        {
            // The group goes on the canvas, the button's parent, so this case shows that the
            // disabled state is inherited; the button's own Interactable stays untouched.
            button.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        host.Tap(Center);
        host.RunFor(0.5);

        Assert.Equal(0, clicks);
        // The image keeps the colour it was created with, so what is drawn can be compared with
        // the disabled tint itself.
        Assert.Equal(button.Colors.Disabled, image.DrawColor);
    }

    [Fact]
    public void APressedButtonTintsItsGraphicUntilReleased()
    {
        using var host = new HeadlessHost();
        MakeButton(host, out var image);
        image.Color = new Color(1f, 0.5f, 0.5f);

        host.PressPointer(Center);
        host.RunFor(0.5);
        var pressed = image.DrawColor;
        host.ReleasePointer();
        host.RunFor(0.5);

        // The drawn colour is the authored colour times the pressed tint, channel by channel: red
        // 1 x 0.78 = 0.78, green 0.5 x 0.78 = 0.39. A tint that replaced the colour would give
        // equal red and green.
        Assert.Equal(0.78f, pressed.R, 1e-3f);
        Assert.Equal(0.39f, pressed.G, 1e-3f);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.DrawColor);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.Color); // the authored colour is never changed
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(host, out _);
        var ran = false;
        // The throwing listener is added first, so the second one runs only if the exception is
        // caught for each listener and not around the whole list.
        button.OnClick.AddListener(() => throw new InvalidOperationException("no level"));
        button.OnClick.AddListener(() => ran = true);

        host.Tap(Center);

        Assert.True(ran);
        Assert.True(host.Log.Contains(LogLevel.Error, "A click listener of 'Canvas/Play' threw InvalidOperationException: no level"));
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsThePointerReachWhatIsBelow()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(host, out _);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A later sibling lies above an earlier one, so this cover (560..1360 by 140..940) hides
        // the whole button from the pointer.
        var cover = UiScene.Image(button.Transform.Parent!, "Cover", Vector2.Zero, new Vector2(800f, 800f));
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        host.Tap(Center);
        Assert.Equal(0, clicks); // the cover takes the pointer

        group.BlocksRaycasts = false;
        host.Tap(Center);
        Assert.Equal(1, clicks);
    }

    // A pop-up closed by scaling it to 0 keeps its controls active: they must not take taps meant for what is below.
    [Theory]
    [InlineData(0f, 960f, 540f, "below")]
    [InlineData(0f, 1500f, 200f, "nothing")]
    [InlineData(1f, 960f, 540f, "pop-up")]
    public void AControlScaledToNothingTakesNoTap(float popUpScale, float x, float y, string expected)
    {
        using var host = new HeadlessHost();
        var below = MakeButton(host, out _);
        var clicked = new List<string>();
        below.OnClick.AddListener(() => clicked.Add("below"));
        // The pop-up and its Restart button share the centre of the button below. At scale 1 a tap
        // there belongs to Restart; at scale 0 both shrink to a point and the tap must fall
        // through. The point (1500, 200) lies outside everything, so no control may answer there.
        var popUp = UiScene.Image(below.Transform.Parent!, "Pop-up", Vector2.Zero, new Vector2(100f, 100f));
        popUp.Transform.LocalScale = new Vector3(popUpScale, popUpScale, 1f);
        var restart = UiScene.Image(popUp.Transform, "Restart", Vector2.Zero, new Vector2(50f, 50f)).GameObject.AddComponent<Button>();
        restart.OnClick.AddListener(() => clicked.Add("pop-up"));
        host.Step();

        host.Tap(new Vector2(x, y));

        Assert.Equal(expected == "nothing" ? [] : [expected], clicked);
    }

    [Fact]
    public void AuthoredCallsStayWhenRunTimeListenersAreClearedAndFollowACopy()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(host, out _);
        var menu = button.GameObject.AddComponent<Menu>();
        button.OnClick.Persistent.Add(new PersistentCall(menu, nameof(Menu.LoadSceneButton), "LevelMap"));
        // Were this listener to survive the clearing, the tap would add "run time" to the list
        // beside "LevelMap".
        button.OnClick.AddListener(() => menu.Loaded.Add("run time"));
        button.OnClick.RemoveAllListeners();
        host.Tap(Center);
        Assert.Equal(["LevelMap"], menu.Loaded);

        // Emptied before the copy is made, so an entry found in either list afterwards comes from
        // the second tap.
        menu.Loaded.Clear();
        var copy = GameObject.Instantiate(button.GameObject, button.Transform.Parent);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0f, 300f);
        host.Step();
        // The copy sits 300 units above the original, and y grows upwards: 540 + 300 = 840. It
        // covers 790..890, clear of the original's 490..590.
        host.Tap(new Vector2(960f, 840f));
        Assert.Empty(menu.Loaded); // the copy calls its own menu
        Assert.Equal(["LevelMap"], copy.GetComponent<Menu>()!.Loaded);
    }

    [Fact]
    public void AnAuthoredCallCanPassAComponentOfTheSceneAndACopyPassesItsOwn()
    {
        using var host = new HeadlessHost();
        // The component type is made known to the engine before a scene document that uses it is
        // built and loaded.
        host.Engine.Types.RegisterComponent<Answer>();
        var document = SceneBuilder.Build(host.Engine, "Board", scene =>
        {
            var canvas = new GameObject("Canvas", scene, rectTransform: true);
            canvas.AddComponent<Canvas>();
            var image = UiScene.Image(canvas.Transform, "Play", Vector2.Zero, new Vector2(200f, 100f));
            var answer = image.GameObject.AddComponent<Answer>();
            var button = image.GameObject.AddComponent<Button>();
            // The argument is a component of the same object as the target. A copy therefore has
            // to swap both references for its own, or it would report the original's button.
            button.OnClick.Persistent.Add(new PersistentCall(answer, nameof(Answer.CheckObject), button));
        });
        // The argument has to be written as a reference object, not as plain text, for loading to
        // find the component again.
        Assert.Matches("\"argument\":\\s*\\{\\s*\"ref\"", document);
        var source = new MemorySource("board", new() { ["board.scene.json"] = Encoding.UTF8.GetBytes(document) });
        host.Engine.Scenes.AddDocumentToBuildList("Board", source, "board.scene.json");
        host.LoadScene("Board");
        var played = host.Engine.Scenes.FindObject("Canvas/Play")!;
        var copy = GameObject.Instantiate(played, played.Transform.Parent);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0f, 300f);
        host.Step();

        host.Tap(Center);
        host.Tap(new Vector2(960f, 840f));

        // Assert.Single hands back the one recorded button, and Same compares identity, so a call
        // that passed the other object's button fails even though the two look alike.
        Assert.Same(played.GetComponent<Button>(), Assert.Single(played.GetComponent<Answer>()!.Pressed));
        Assert.Same(copy.GetComponent<Button>(), Assert.Single(copy.GetComponent<Answer>()!.Pressed));
        // CheckObject takes a Button, so a Transform as argument has to be reported as a problem.
        Assert.NotNull(new PersistentCall(played.GetComponent<Answer>()!, nameof(Answer.CheckObject), played.Transform).Problem());
    }

    [Theory]
    [InlineData("Destroy", null)]
    [InlineData("Missing", null)]
    [InlineData("LoadLevel", "twelve")]
    public void CallsThatCannotBeMadeAreRefused(string method, string? argument)
    {
        using var host = new HeadlessHost();
        var menu = new GameObject("Menu", host.Engine.Scenes.ActiveScene).AddComponent<Menu>();

        // Problem returns null for a call that can be made and something else when it cannot. Menu
        // declares neither Destroy nor Missing, and "twelve" does not convert to the int that
        // LoadLevel takes, whereas "12" does.
        Assert.NotNull(new PersistentCall(menu, method, argument).Problem());
        Assert.Null(new PersistentCall(menu, nameof(Menu.LoadLevel), "12").Problem());
    }

    /// <summary>
    /// The middle of the 1920 x 1080 screen, inside the button from MakeButton, which spans
    /// 860..1060 by 490..590.
    /// </summary>
    private static Vector2 Center => new(960f, 540f);

    /// <summary>
    /// Records each call in Loaded. The two methods differ in parameter type, so text arguments are
    /// tried both as they are and converted to a number.
    /// </summary>
    private sealed class Menu : Component
    {
        public List<string> Loaded = [];

        public void LoadSceneButton(string scene) => Loaded.Add(scene);

        public void LoadLevel(int level) => Loaded.Add($"level {level}");
    }

    private sealed class Answer : Component
    {
        public List<Button> Pressed = [];

        public void CheckObject(Button btn) => Pressed.Add(btn);
    }

    /// <summary>
    /// Steps one frame before returning, so the button has been laid out when a test first presses
    /// it. Its parent is the canvas, which several tests use to add groups or siblings.
    /// </summary>
    private static Button MakeButton(HeadlessHost host, out Image image)
    {
        var canvas = UiScene.Canvas(host);
        image = UiScene.Image(canvas.Transform, "Play", Vector2.Zero, new Vector2(200f, 100f));
        var button = image.GameObject.AddComponent<Button>();
        host.Step();
        return button;
    }
}
