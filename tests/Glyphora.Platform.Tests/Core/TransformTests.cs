/*
 * Checks how local and world placement relate for plain transforms and for rectangles laid out by
 * anchors. The tests build small hierarchies in the active scene of a headless host, set values on
 * one side of the relation and read the other. Most need no stepped frame, because positions are
 * worked out from the current parents when read; only the sibling test steps, to see the update
 * order. Expected values are plain arithmetic on scale, rotation, anchors and sizes.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotation goes through sine and cosine, so a quarter turn does not land exactly on whole
    /// numbers. It serves both as the largest distance between points and as the tolerance in
    /// degrees.
    /// </summary>
    private const float Precision = 1e-4f;

    [Fact]
    public void WorldPointsFollowTheParentsScaleRotationAndPosition()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Engine.Scenes.ActiveScene).Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalRotation = 90f;
        parent.LocalScale = new Vector3(2f);
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalRotation = 30f;

        AssertClose(new Vector3(10f, 2f, 0f), child.Position); // (1,0) scaled to (2,0), turned a quarter counter-clockwise
        Assert.Equal(120f, child.Rotation, Precision);
        Assert.Equal(new Vector3(2f), child.LossyScale);
        AssertClose(new Vector3(1f, 0f, 0f), parent.InverseTransformPoint(child.Position));

        // Setting the world position runs the parent's transform backwards: (10,-4) less (10,0) is
        // (0,-4), turned back a quarter gives (-4,0), and halving for the scale gives (-2,0).
        child.Position = new Vector3(10f, -4f, 0f);
        AssertClose(new Vector3(-2f, 0f, 0f), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceUnlessToldOtherwise()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var a = new GameObject("A", scene).Transform;
        a.LocalPosition = new Vector3(5f, 5f, 0f);
        a.LocalScale = new Vector3(2f);
        var b = new GameObject("B", scene).Transform;
        b.LocalPosition = new Vector3(1f, 1f, 0f);

        // By default the world place is kept and the local values are recomputed: position (1-5)/2
        // = -2 on both axes, scale 1/2 = 0.5. B also stops being a root.
        b.SetParent(a);
        AssertClose(new Vector3(1f, 1f, 0f), b.Position);
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        Assert.Equal(1, scene.RootCount);

        // Now the local values are kept instead, so the local (-2,-2) from the step above becomes
        // the world position.
        b.SetParent(null, worldPositionStays: false);
        AssertClose(new Vector3(-2f, -2f, 0f), b.Position);
        Assert.Equal(2, scene.RootCount);
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndTheUpdatePass()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = new GameObject("Parent", host.Engine.Scenes.ActiveScene).Transform;
        var first = new GameObject("First", parent);
        var second = new GameObject("Second", parent);
        var third = new GameObject("Third", parent);
        foreach (var obj in new[] { first, second, third })
        {
            Probe.Add(obj, calls, obj.Name);
        }

        host.Step();
        // The order goes from First, Second, Third to Third, First, Second, and the next line
        // moves First to the end: Third, Second, First.
        third.Transform.SiblingIndex = 0;
        first.Transform.SetAsLastSibling();
        // Drops the calls of the first frame, which ran in the old order and included the one-time
        // start-up calls.
        calls.Clear();
        host.Step();

        Assert.Equal(["Third", "Second", "First"], parent.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Third.Update", "Second.Update", "First.Update"], calls.Where(c => c.EndsWith(".Update")));
        Assert.Equal(2, first.Transform.SiblingIndex);
        Assert.Same(second.Transform, parent.Find("Second"));
        Assert.Null(parent.Find("Second/Nothing"));
    }

    [Fact]
    public void AnObjectCannotMoveUnderItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root", host.Engine.Scenes.ActiveScene).Transform;
        var leaf = new GameObject("Leaf", new GameObject("Mid", root).Transform).Transform;

        // Accepting this would close a loop in the hierarchy and cut it off from the scene, so the
        // call changes nothing and logs a warning.
        root.SetParent(leaf);

        Assert.Null(root.Parent);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'Root' cannot become a child of its own descendant 'Root/Mid/Leaf'"));
    }

    /// <summary>
    /// With both anchors on one point, the local position is that point, measured from the canvas
    /// centre, plus the anchored position. The top edge of a 1080-high canvas is at +540, so
    /// 540+205 = 745 and 540-225 = 315. The bottom-left corner is (-960,-540), so adding 50 to each
    /// gives (-910,-490).
    /// </summary>
    [Theory]
    // An alert anchored to the top edge: hidden above at +205, shown at -225 (pivot at its top).
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, 205f, 0f, 745f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -225f, 0f, 315f)]
    // Bottom-left corner anchor with a centred pivot.
    [InlineData(0f, 0f, 0.5f, 0.5f, 50f, 50f, -910f, -490f)]
    // Centre anchor: the anchored position is the local position.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 30f, -40f, 30f, -40f)]
    public void AnchoredPositionsArePivotOffsetsFromTheAnchorPoint(
        float anchorX, float anchorY, float pivotX, float pivotY, float anchoredX, float anchoredY, float localX, float localY)
    {
        using var host = new HeadlessHost();
        var canvas = (RectTransform)new GameObject("Canvas", host.Engine.Scenes.ActiveScene, rectTransform: true).Transform;
        canvas.SizeDelta = new Vector2(1920f, 1080f);
        var alert = (RectTransform)new GameObject("Alert", canvas, rectTransform: true).Transform;
        alert.AnchorMin = alert.AnchorMax = new Vector2(anchorX, anchorY);
        alert.Pivot = new Vector2(pivotX, pivotY);
        alert.AnchoredPosition = new Vector2(anchoredX, anchoredY);

        AssertClose(new Vector3(localX, localY, 0f), alert.LocalPosition);

        // The relation also works backwards: moving the local x by 10 moves the anchored x by 10.
        // The depth of 3 has no counterpart in the two-dimensional anchored position.
        alert.LocalPosition = new Vector3(localX + 10f, localY, 3f);
        Assert.Equal(new Vector2(anchoredX + 10f, anchoredY), alert.AnchoredPosition);
    }

    [Fact]
    public void StretchedAnchorsSizeTheRectFromTheParent()
    {
        using var host = new HeadlessHost();
        var canvas = (RectTransform)new GameObject("Canvas", host.Engine.Scenes.ActiveScene, rectTransform: true).Transform;
        canvas.SizeDelta = new Vector2(800f, 600f);
        var panel = (RectTransform)new GameObject("Panel", canvas, rectTransform: true).Transform;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // When the anchors span the parent, SizeDelta is added to the parent's size: 800-40 = 760
        // and 600-20 = 580. The rect is measured from the centred pivot, so it starts at minus
        // half of each.
        panel.SizeDelta = new Vector2(-40f, -20f);

        Assert.Equal(new Vector2(760f, 580f), panel.Size);
        Assert.Equal(new Rect(-380f, -290f, 760f, 580f), panel.Rect);
        AssertClose(new Vector3(-380f, -290f, 0f), panel.GetWorldCorners()[0]);

        var corner = (RectTransform)new GameObject("Corner", panel, rectTransform: true).Transform;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = Vector2.Zero;
        AssertClose(new Vector3(380f, 290f, 0f), corner.Position);

        // Setting Size solves for SizeDelta and leaves the anchors alone: 100-800 = -700 and
        // 100-600 = -500.
        panel.Size = new Vector2(100f, 100f);
        Assert.Equal(new Vector2(-700f, -500f), panel.SizeDelta);
        AssertClose(new Vector3(50f, 50f, 0f), corner.Position); // children follow their parent's new size
        // The panel's SizeDelta stays at -700, so its width becomes 1000-700 = 300 and its right
        // edge moves to 150. The height is still 100.
        canvas.SizeDelta = new Vector2(1000f, 600f);
        AssertClose(new Vector3(150f, 50f, 0f), corner.Position); // and their grandparent's
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together, and prints both
    /// points on failure.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");
    }
}
