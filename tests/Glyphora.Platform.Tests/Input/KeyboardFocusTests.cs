/*
 * Drives the engine's keyboard focus through a headless host. Each test builds a small scene, runs
 * a frame so the engine has seen it, then sends key strokes and reads back the focused control,
 * the controls in reach or the drawn ring. Buttons made by the Button helpers write their names to
 * the shared clicks list, which shows whether a stroke reached a control as a tap. Focus lives in
 * the host's engine and carries over from one stroke to the next, so the order of strokes within a
 * test matters.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Input;

public class KeyboardFocusTests
{
    /// <summary>
    /// Names of tapped buttons, in tap order. xUnit makes a new instance of the class for each test
    /// case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> clicks = [];

    [Fact]
    public void TheControlsInReachComeInReadingOrderAndTheArrowsGoRoundThem()
    {
        using var host = new HeadlessHost();
        // The three A buttons sit at y 200, 190 and 210 and must still count as one row, ordered
        // by x alone. A plain sort by height would put A3 first.
        var canvas = UiScene.Canvas(host);
        // Made out of order, one row a little uneven, as laid-out cards are.
        Button(canvas, "B2", new Vector2(0f, -200f));
        Button(canvas, "A3", new Vector2(400f, 210f));
        Button(canvas, "A1", new Vector2(-400f, 200f));
        Button(canvas, "B1", new Vector2(-400f, -200f));
        Button(canvas, "A2", new Vector2(0f, 190f));
        // Off, Away and Gone are each left out for a different reason: not interactable, outside
        // the view, and inactive.
        Button(canvas, "Off", new Vector2(0f, 0f)).Interactable = false;
        Button(canvas, "Away", new Vector2(2000f, 0f));
        var gone = Button(canvas, "Gone", new Vector2(400f, -200f));
        gone.GameObject.SetActive(false);
        host.Step();

        Assert.Equal(["A1", "A2", "A3", "B1", "B2"], host.Engine.Focus.Controls().Select(c => c.Name));
        // With nothing focused the first stroke lands on the first control, and the sixth wraps
        // from B2 back to A1.
        Assert.Equal(["A1", "A2", "A3", "B1", "B2", "A1"], Strokes(host, Key.Right, 6));
        // Continues from A1, where the strokes above ended: Up steps back over the start to B2 and
        // then to B1. Down and Left below show that the vertical arrows walk the same single order
        // as the horizontal ones.
        Assert.Equal(["B2", "B1"], Strokes(host, Key.Up, 2));
        Assert.Equal(["B2"], Strokes(host, Key.Down, 1));
        Assert.Equal(["B1"], Strokes(host, Key.Left, 1));
    }

    [Fact]
    public void APanelOverTheControlsLeavesOnlyItsOwnInReachAndTheRingLeavesWhatItCovers()
    {
        using var host = new HeadlessHost();
        var back = UiScene.Canvas(host, "Back");
        Button(back, "Under", new Vector2(-300f, 0f));
        var front = UiScene.Canvas(host, "Front", sortOrder: 5);
        var panel = UiScene.Image(front.Transform, "Panel", Vector2.Zero, new Vector2(1920f, 1080f), Color.Black);
        Button(panel.Transform, "Ok", new Vector2(300f, 0f));
        // The panel starts hidden so that Under can take the focus first. Showing it later tests
        // that focus is dropped when its control becomes covered, not only that covered controls
        // are skipped.
        panel.GameObject.SetActive(false);
        host.Step();
        host.Stroke(Key.Right);
        Assert.Equal("Under", host.Engine.Focus.Focused?.Name);

        panel.GameObject.SetActive(true);
        host.Step();
        Assert.Null(host.Engine.Focus.Focused);
        Assert.Equal(["Ok"], host.Engine.Focus.Controls().Select(c => c.Name));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceTapsTheFocusedControlAsThePointerWouldAndTheGameSeesNoKey(Key key)
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        Button(canvas, "Left", new Vector2(-300f, 0f));
        Button(canvas, "Right", new Vector2(300f, 0f));
        // One entry per frame, filled by KeyWatcher: true where the game saw Enter or Space
        // pressed.
        var seen = new List<bool>();
        canvas.GameObject.AddComponent<KeyWatcher>().Seen = seen;
        host.Step();

        host.Stroke(key); // nothing focused: nothing happens
        host.Stroke(Key.Right);
        host.Stroke(Key.Right);
        host.Stroke(key);

        // The unfocused stroke reaches the game as a key; the one that tapped does not.
        Assert.Equal(["Right"], clicks);
        Assert.Equal(1, seen.Count(s => s));
        Assert.Equal("Right", host.Engine.Focus.Focused?.Name);
    }

    [Fact]
    public void ATapTargetInTheWorldIsReachedThroughTheCameraAndGetsThePress()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var piece = new GameObject("Piece", host.Engine.Scenes.ActiveScene);
        piece.Transform.Position = new Vector3(2f, 1f, 0f);
        piece.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var taps = piece.AddComponent<Piece>();
        // A collider without an ITapTarget, in view and clear of the piece, so its absence from
        // the list comes from not being tappable.
        new GameObject("Scenery", host.Engine.Scenes.ActiveScene).AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        host.Step();

        Assert.Equal(["Piece"], host.Engine.Focus.Controls().Select(c => c.Name));
        host.Stroke(Key.Right);
        host.Stroke(Key.Enter);

        // Piece counts a press only when the pointer is pressed over it, so this shows that Enter
        // was turned into a pointer press at the right place.
        Assert.Equal(1, taps.Presses);
        var ring = host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Polyline && c.Closed).ToList();
        Assert.Equal(2, ring.Count);
        // The orthographic size is half the view's height, so 1080 pixels cover 10 units, or 108
        // pixels per unit around the centre at (960, 540). The left edge at x = 1 is 960 + 108 =
        // 1068.
        Assert.Equal(ring[1], host.Engine.DrawList.Commands[^1]); // over everything
        // The piece spans 1 to 3 by 0 to 2 world units: 1068 to 1284 by 540 to 756 pixels, the ring 14 pixels out.
        var corners = host.Engine.DrawList.PointsOf(ring[1]).ToArray();
        Assert.Equal(new Vector2(1068f - 14f, 540f - 14f), corners[0]);
        Assert.Equal(new Vector2(1284f + 14f, 756f + 14f), corners[2]);
    }

    [Fact]
    public void ThePointerOrATypingFieldTakesTheKeysFromTheRing()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        Button(canvas, "Go", new Vector2(-300f, 0f));
        var field = UiScene.Image(canvas.Transform, "Field", new Vector2(300f, 0f), new Vector2(300f, 100f)).GameObject.AddComponent<InputField>();
        host.Step();
        host.Stroke(Key.Right);
        Assert.Equal("Go", host.Engine.Focus.Focused?.Name);

        // A point away from both controls, so the tap clears the focus without clicking anything.
        host.Tap(new Vector2(5f, 5f));
        Assert.Null(host.Engine.Focus.Focused);

        host.Stroke(Key.Right);
        host.Stroke(Key.Right);
        host.Stroke(Key.Enter); // taps the field, which takes the typing
        Assert.True(field.IsFocused);
        // While the field is typing, these keys belong to it. Were Right still moving the ring, it
        // would wrap from Field to Go, and Enter would then add "Go" to clicks.
        host.Stroke(Key.Right);
        host.Stroke(Key.Enter);
        Assert.Equal("Field", host.Engine.Focus.Focused?.Name);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Sends the strokes one at a time and notes the focused name after each. The list is built
    /// before returning, so the strokes have happened by then. Something must be focused after each
    /// stroke, or reading the name throws.
    /// </summary>
    private List<string> Strokes(HeadlessHost host, Key key, int count) =>
        [.. Enumerable.Range(0, count).Select(_ =>
        {
            host.Stroke(key);
            return host.Engine.Focus.Focused!.Name;
        })];

    private Button Button(Canvas canvas, string name, Vector2 at) => Button(canvas.Transform, name, at);

    private Button Button(Transform parent, string name, Vector2 at)
    {
        var image = UiScene.Image(parent, name, at, new Vector2(200f, 100f));
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private sealed class KeyWatcher : Component
    {
        public List<bool> Seen { get; set; } = [];

        protected override void Update() => Seen.Add(Engine.Input.WasKeyPressed(Key.Enter) || Engine.Input.WasKeyPressed(Key.Space));
    }

    private sealed class Piece : Component, ITapTarget
    {
        public int Presses { get; private set; }

        /// <summary>
        /// Asks for the topmost object under the pointer, so a press on something covering the
        /// piece is not counted.
        /// </summary>
        protected override void Update()
        {
            if (Engine.Input.PointerPressed && Engine.Events.ObjectAt(Engine.Input.PointerPosition) == GameObject)
            {
                Presses++;
            }
        }
    }
}
