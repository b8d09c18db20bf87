/*
 * Checks how pointer input becomes press, release, click and drag calls on components. The helpers
 * build canvases and elements whose handlers write to one shared list, a host injects the gesture
 * over stepped frames, and the tests compare the list with the expected sequence. Element
 * positions count from the canvas centre while pointer positions are screen pixels, so canvas
 * (0,0) is pixel (960,540). A Target component makes an element hittable, and Clickable or its
 * subclass Handlers receives the calls.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Input;

public class EventSystemTests
{
    /// <summary>
    /// Shared by the elements of one test, so the order across different objects is visible too.
    /// </summary>
    private readonly List<string> events = [];

    [Fact]
    public void ATapWithoutMovementDeliversPressReleaseAndClick()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        var button = Element(canvas, "Button", new Vector2(0f, 0f), new Vector2(200f, 100f));
        host.Step();

        host.Tap(new Vector2(960f, 540f));

        Assert.Equal(["Button.press", "Button.release", "Button.click"], events);
        // The button spans 860 to 1060 across and 490 to 590 up, so this point is off centre but
        // still inside.
        Assert.Same(button.GameObject, host.Engine.Events.ObjectAt(new Vector2(1000f, 560f)));
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsATap()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        Element(canvas, "Button", Vector2.Zero, new Vector2(200f, 100f));
        host.Step();

        // A touchpad's tap-to-click: both edges arrive between two frames and the button is up again.
        host.PressPointer(new Vector2(960f, 540f));
        host.ReleasePointer();
        host.Step();

        Assert.Equal(["Button.press", "Button.release", "Button.click"], events);
        // The gesture has ended within the frame, so no pointer may be left behind as if it were
        // still down.
        Assert.Null(host.Engine.Events.CurrentPointer);
    }

    [Fact]
    public void OverlappingElementsGoToTheOneDrawnOnTopAndIgnoreNonTargets()
    {
        using var host = new HeadlessHost();
        var back = Canvas(host, "Back", sortOrder: 0);
        Element(back, "Under", Vector2.Zero, new Vector2(400f, 400f));
        Element(back, "Over", Vector2.Zero, new Vector2(400f, 400f));
        var front = Canvas(host, "Front", sortOrder: 5);
        // Glass lies over the other two and would win on sort order, but it declines the pointer,
        // so the tap falls through to the back canvas. There Over beats Under because it is the
        // later sibling.
        Element(front, "Glass", Vector2.Zero, new Vector2(400f, 400f)).Target = false;
        var badge = Element(front, "Badge", new Vector2(300f, 0f), new Vector2(100f, 100f));
        host.Step();

        host.Tap(new Vector2(960f, 540f));
        host.Tap(new Vector2(1260f, 540f));

        Assert.Equal(["Over.press", "Over.release", "Over.click", "Badge.press", "Badge.release", "Badge.click"], events);
        Assert.NotNull(badge);
    }

    [Fact]
    public void UiIsAboveWorldCollidersWhichTakeThePointerWhereNoUiIs()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var world = new GameObject("Picture", host.Engine.Scenes.ActiveScene);
        // The camera shows 108 pixels a unit, so the circle reaches 216 pixels from the centre,
        // from 744 to 1176 at mid-height.
        world.AddComponent<CircleCollider2D>().Radius = 2f;
        world.AddComponent<Clickable>().Events = events;
        var canvas = Canvas(host, "Canvas");
        Element(canvas, "Panel", new Vector2(-160f, 0f), new Vector2(320f, 1080f)); // the left half of the picture
        host.Step();

        // Pixel 900 is inside both the panel, which covers 640 to 960, and the circle, so the UI
        // wins. Pixel 1020 is beyond the panel and only the circle is hit.
        host.Tap(new Vector2(900f, 540f));
        host.Tap(new Vector2(1020f, 540f));
        host.Tap(new Vector2(1800f, 540f)); // nothing there

        Assert.Equal(["Panel.press", "Panel.release", "Panel.click", "Picture.press", "Picture.release", "Picture.click"], events);
    }

    [Fact]
    public void TheElementWhereADragBeganReceivesAllOfIt()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        var piece = Element(canvas, "Piece", new Vector2(-400f, 0f), new Vector2(100f, 100f));
        Element(canvas, "Slot", new Vector2(0f, 0f), new Vector2(100f, 100f));
        Element(canvas, "Other", new Vector2(400f, 0f), new Vector2(100f, 100f));
        host.Step();

        // Each frame moves 100 pixels, well past the drag threshold, so the drag starts with the
        // first movement and all 8 frames deliver a drag. The path crosses Slot and ends on Other.
        host.Drag(new Vector2(560f, 540f), new Vector2(1360f, 560f), frames: 8);

        Assert.Equal("Piece.press", events[0]);
        Assert.Equal("Piece.dragstart", events[1]);
        // The space and bracket in the prefix keep dragstart and dragend out of the count.
        Assert.Equal(8, events.Count(e => e.StartsWith("Piece.drag (", StringComparison.Ordinal)));
        // The release comes before the end of the drag, and no click follows once a drag has
        // begun.
        Assert.Equal(["Piece.release", "Piece.dragend"], events.TakeLast(2));
        Assert.All(events, e => Assert.StartsWith("Piece.", e));
        var moved = ((Handlers)piece).Moved; // the deltas add up to the whole movement
        Assert.True(Vector2.Distance(new Vector2(800f, 20f), moved) < 1e-3f, $"moved {moved}");
    }

    [Fact]
    public void DragDeltasCountFromThePressAndADragBackOntoItsElementIsNoClick()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        var piece = (Handlers)Element(canvas, "Piece", Vector2.Zero, new Vector2(200f, 200f));
        host.Step();

        var start = new Vector2(960f, 540f);
        host.PressPointer(start);
        host.Step();
        foreach (var x in new[] { 4f, 8f, 12f, 40f, 12f, 0f })
        {
            host.MovePointer(start + new Vector2(x, 0f)); // 4 and 8 are under the threshold; 12 starts the drag
            host.Step();
        }

        host.ReleasePointer();
        host.Step();

        // The first delta is 12 and not 4, since it includes the movement held back below the
        // threshold. The rest are differences between frames: 40-12 = 28, 12-40 = -28 and 0-12 =
        // -12, which add up to zero. The pointer ends on the piece, yet there is no click because
        // a drag took place.
        Assert.Equal(["Piece.press", "Piece.dragstart", "Piece.drag (12, 0)", "Piece.drag (28, 0)", "Piece.drag (-28, 0)", "Piece.drag (-12, 0)", "Piece.release", "Piece.dragend"], events);
        Assert.Equal(Vector2.Zero, piece.Moved);
    }

    [Fact]
    public void MovementBelowTheDragThresholdIsStillATap()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        Element(canvas, "Card", Vector2.Zero, new Vector2(200f, 200f));
        host.Step();

        // The whole movement is (6,5), about 7.8 pixels, so it stays under the threshold and the
        // handlers see no drag.
        host.Drag(new Vector2(960f, 540f), new Vector2(966f, 545f), frames: 3);

        Assert.Equal(["Card.press", "Card.release", "Card.click"], events);
    }

    [Fact]
    public void ReleasingAwayFromThePressedElementReleasesItWithoutAClick()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        // Without drag handlers the element gets only press and release. The click is missing
        // because the pointer comes up 540 pixels away, far outside the 50-pixel half width.
        Element(canvas, "Button", Vector2.Zero, new Vector2(100f, 100f), draggable: false);
        host.Step();

        host.Drag(new Vector2(960f, 540f), new Vector2(1500f, 540f), frames: 4);

        Assert.Equal(["Button.press", "Button.release"], events);
    }

    [Fact]
    public void AChildWithoutHandlersPassesThePointerToItsParent()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        var button = Element(canvas, "Button", Vector2.Zero, new Vector2(300f, 100f));
        var label = new GameObject("Label", button.Transform, rectTransform: true);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(300f, 100f);
        // The label can be hit but handles nothing, so ObjectAt reports the label while the events
        // climb to the button above it.
        label.AddComponent<Target>();
        host.Step();

        host.Tap(new Vector2(960f, 540f));

        Assert.Same(label, host.Engine.Events.ObjectAt(new Vector2(960f, 540f)));
        Assert.Equal(["Button.press", "Button.release", "Button.click"], events);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheGestureGoesOn()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host, "Canvas");
        var button = Element(canvas, "Button", Vector2.Zero, new Vector2(100f, 100f));
        button.FailOnPress = true;
        host.Step();

        host.Tap(new Vector2(960f, 540f));

        // The press is listed because the handler records it before throwing. Release and click
        // still arrive, so one failing handler does not end the gesture.
        Assert.Equal(["Button.press", "Button.release", "Button.click"], events);
        Assert.True(host.Log.Contains(LogLevel.Error, "OnPointerPress of Handlers on 'Canvas/Button' threw InvalidOperationException"));
    }

    private static Canvas Canvas(HeadlessHost host, string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name, host.Engine.Scenes.ActiveScene, rectTransform: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Builds a hittable element that reports to the shared list. With draggable set, the result is
    /// really a Handlers and can be cast to read Moved; otherwise that cast would fail.
    /// </summary>
    private Clickable Element(Canvas canvas, string name, Vector2 at, Vector2 size, bool draggable = true)
    {
        var obj = new GameObject(name, canvas.Transform, rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        obj.AddComponent<Target>();
        var handlers = draggable ? obj.AddComponent<Handlers>() : obj.AddComponent<Clickable>();
        handlers.Events = events;
        return handlers;
    }

    private sealed class Target : Component, IRaycastTarget
    {
        /// <summary>
        /// Looked up on each query, so a test may change Target after building the element. The
        /// lookup also finds Handlers as a subclass, and an object with no Clickable counts as
        /// hittable.
        /// </summary>
        public bool RaycastTarget => GetComponent<Clickable>()?.Target ?? true;
    }

    private class Clickable : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
    {
        /// <summary>
        /// Starts as a private list; unless it is replaced by the test's list, the calls are
        /// recorded where no assertion looks.
        /// </summary>
        public List<string> Events = [];
        public bool Target = true;
        public bool FailOnPress;

        public void OnPointerPress(PointerEvent pointer)
        {
            // Recorded before the possible throw, so that a failing press still shows up in the
            // list.
            Events.Add($"{Name}.press");
            if (FailOnPress)
            {
                throw new InvalidOperationException("broken button");
            }
        }

        public void OnPointerRelease(PointerEvent pointer) => Events.Add($"{Name}.release");

        public void OnPointerClick(PointerEvent pointer) => Events.Add($"{Name}.click");
    }

    /// <summary>
    /// Adds the drag calls to Clickable, so that elements with and without dragging can be compared
    /// in the same tests.
    /// </summary>
    private sealed class Handlers : Clickable, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        /// <summary>
        /// Running sum of the deltas, which should equal the pointer's path from press to the last
        /// drag.
        /// </summary>
        public Vector2 Moved;

        public void OnDragStart(PointerEvent pointer) => Events.Add($"{Name}.dragstart");

        public void OnDrag(PointerEvent pointer)
        {
            Events.Add($"{Name}.drag ({pointer.Delta.X}, {pointer.Delta.Y})");
            Moved += pointer.Delta;
        }

        public void OnDragEnd(PointerEvent pointer) => Events.Add($"{Name}.dragend");
    }
}
