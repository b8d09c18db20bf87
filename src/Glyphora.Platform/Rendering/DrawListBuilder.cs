/*
 * Turns the active objects of the running scenes into one frame's draw commands, in two phases.
 * Build first walks the hierarchies with Collect, which sorts components into world entries,
 * screen canvases and masks, then emits commands through one shared DrawContext. World entries are
 * drawn through the main camera, screen canvases in pixels, and DrawNode walks each outermost
 * canvas's subtree. The lists and the context are reused from frame to frame, so Build empties the
 * lists before collecting.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Rendering;

/// <summary>Builds the frame's draw list from the running scenes; see <see cref="DrawList"/> for the order.</summary>
internal sealed class DrawListBuilder
{
    private readonly Engine engine;
    private readonly DrawContext context;
    /// <summary>
    /// Index is the order of discovery. List.Sort is not stable, so without this tie-break entries
    /// of equal order could swap places between frames.
    /// </summary>
    private readonly List<(DrawOrder Order, int Index, Renderer? Renderer, Canvas? Canvas)> world = [];
    private readonly List<(int Tier, int Order, int Index, Canvas Canvas)> screen = [];
    private readonly List<SpriteMask> masks = [];
    /// <summary>
    /// Kept across frames, unlike the lists above, so a component stays marked after its first
    /// failure.
    /// </summary>
    private readonly HashSet<Component> failed = [];

    public DrawListBuilder(Engine engine)
    {
        this.engine = engine;
        context = new DrawContext(List, engine.Screen);
    }

    public DrawList List { get; } = new();

    public void Build()
    {
        List.Clear();
        world.Clear();
        screen.Clear();
        masks.Clear();
        foreach (var scene in engine.Scenes.RunningScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                Collect(root.GameObject, insideCanvas: false);
            }
        }

        var camera = engine.MainCamera;
        context.Alpha = 1f;
        // With no main camera the screen is cleared to black and masks and world entries are
        // skipped, but screen canvases and the focus are still drawn.
        context.Clear(camera?.Background ?? Color.Black);
        if (camera is not null)
        {
            context.ThroughCamera(camera);
            foreach (var mask in masks)
            {
                mask.DrawShape(context);
            }

            world.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            foreach (var (_, _, renderer, canvas) in world)
            {
                if (renderer is not null)
                {
                    Draw(renderer);
                }
                else
                {
                    DrawNode(canvas!.GameObject, 1f);
                }
            }
        }

        context.InScreenSpace();
        screen.Sort(static (a, b) => a.Tier != b.Tier ? a.Tier.CompareTo(b.Tier) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, _, canvas) in screen)
        {
            DrawNode(canvas.GameObject, 1f);
        }

        // DrawNode leaves the alpha of the last canvas it drew in the context, which would
        // otherwise fade the focus drawing.
        context.Alpha = 1f;
        engine.Focus.Draw(context);
    }

    private void Collect(GameObject obj, bool insideCanvas)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Index loops: these lists are read through interfaces, whose enumerators would allocate on every frame.
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            switch (component)
            {
                case Renderer renderer:
                    // The sum of both counts grows by one with each entry added to either list, so
                    // it is unique and follows hierarchy order.
                    world.Add((renderer.DrawOrder, world.Count + screen.Count, renderer, null));
                    break;
                case SpriteMask mask:
                    masks.Add(mask);
                    break;
                case Canvas canvas when !insideCanvas:
                    // The parameter is a copy, so this reaches the object's remaining components
                    // and its descendants but not its siblings. Nested canvases are therefore not
                    // listed separately; the outer canvas's DrawNode reaches them.
                    insideCanvas = true;
                    var index = world.Count + screen.Count;
                    if (canvas.IsScreenSpace)
                    {
                        // Tier sorts before SortOrder, so an overlay with order 0 still draws
                        // above another screen-space canvas with order 10.
                        screen.Add((canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0, canvas.SortOrder, index, canvas));
                    }
                    else
                    {
                        // Layer 0 lets the canvas interleave with renderers by sort order and then
                        // by z.
                        world.Add((new DrawOrder(0, canvas.SortOrder, canvas.Transform.Position.Z), index, null, canvas));
                    }

                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, insideCanvas);
        }
    }

    // Draws a canvas subtree in hierarchy order, with canvas-group alpha and rect-mask clipping.
    private void DrawNode(GameObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var clips = false;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            switch (component)
            {
                case CanvasGroup group:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores parent groups.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask when obj.Transform is RectTransform rect:
                    clips = true;
                    context.PushClip(context.ScreenBounds(rect));
                    break;
            }
        }

        // Graphics wait for this second pass so that a group or mask on the same object affects
        // them wherever it stands in the component list.
        context.Alpha = alpha;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                Draw(graphic);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i].GameObject, alpha);
            context.Alpha = alpha;
        }

        if (clips)
        {
            // Popped only after the children, so the rectangle limits this object's graphics and
            // its whole subtree.
            context.PopClip();
        }
    }

    private void Draw(Renderer renderer)
    {
        // Catching here lets the rest of the frame still be drawn; commands added before the
        // exception stay in the list.
        try
        {
            renderer.Draw(context);
        }
        catch (Exception e)
        {
            Failed(renderer, e);
        }
    }

    private void Draw(Graphic graphic)
    {
        try
        {
            graphic.Draw(context);
        }
        catch (Exception e)
        {
            Failed(graphic, e);
        }
    }

    // A component that fails to draw is logged once, not on every frame it keeps failing.
    private void Failed(Component component, Exception e)
    {
        if (failed.Add(component))
        {
            engine.Log.Exception($"Drawing {component.GetType().Name} on '{component.GameObject.Path}'", e);
        }
    }
}
