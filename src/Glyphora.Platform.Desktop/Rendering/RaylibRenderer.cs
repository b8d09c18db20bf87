/*
 * Replays a frame's draw commands in list order, so later ones cover earlier ones. Load must run
 * before the first Draw; it creates the shader and the white texel that untextured shapes use.
 * Draw goes through the list twice: once to hand the texts to the font cache, then to send each
 * command to the method for its kind. The screen height, the clip stack and the mask flag are
 * reset at the start of each frame, while the mask texture, shader and caches last until Dispose.
 */
using System.Numerics;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Raylib_cs;
using EngineColor = Glyphora.Platform.Core.Color;
using EngineFont = Glyphora.Platform.Rendering.Font;
using EngineRect = Glyphora.Platform.Core.Rect;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// Executes the engine's draw list with Raylib. The list is in screen pixels with y upward; Raylib's y runs down, so
/// every point is flipped. Sprite masks are drawn into an off-screen alpha texture that a shader reads for the
/// sprites that mask; clip rectangles are scissor rectangles.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The mask is as large as the screen and drawn with the same flip, so a fragment's position
    /// over screenSize finds the mask texel at the same place. A mask alpha of 0.25 leaves a sprite
    /// a quarter of its own alpha, or three quarters when outside is 1.
    /// </summary>
    private const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec2 screenSize;
        uniform int outside;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
            float mask = texture(maskTexture, gl_FragCoord.xy / screenSize).a;
            finalColor = vec4(color.rgb, color.a * (outside == 1 ? 1.0 - mask : mask));
        }
        """;

    private readonly TextureCache textures;
    private readonly FontCache fonts;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the rectangle in force.
    /// </summary>
    private readonly Stack<EngineRect> clips = new();
    private Shader maskShader;
    private int maskTextureLocation;
    private int screenSizeLocation;
    private int outsideLocation;
    /// <summary>
    /// Kept from frame to frame and made again only when the screen size changes; an Id of 0 means
    /// none exists yet.
    /// </summary>
    private RenderTexture2D mask;
    /// <summary>
    /// False until this frame's shapes are in the mask texture, which before that may still hold an
    /// earlier frame's.
    /// </summary>
    private bool maskDrawn;
    /// <summary>
    /// Screen height of the current frame; Flip and Scissor read it, so Draw sets it before
    /// anything else.
    /// </summary>
    private float height;

    public RaylibRenderer(Log log)
    {
        textures = new TextureCache(log);
        fonts = new FontCache(log);
    }

    /// <summary>Loads what the renderer needs on the GPU; call once the window is open.</summary>
    public void Load()
    {
        textures.Load();
        // With no vertex shader given, Raylib uses its default one, which supplies fragTexCoord
        // and fragColor.
        maskShader = Raylib.LoadShaderFromMemory(null, MaskFragmentShader);
        maskTextureLocation = Raylib.GetShaderLocation(maskShader, "maskTexture");
        screenSizeLocation = Raylib.GetShaderLocation(maskShader, "screenSize");
        outsideLocation = Raylib.GetShaderLocation(maskShader, "outside");
        // Vertices go out in whatever winding the list's points have; culling would drop a
        // mirrored quad or a polygon wound the other way.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws one frame's list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        height = screenHeight;
        maskDrawn = false;
        clips.Clear();

        // The frame's texts go into their atlases first, so that each atlas is built at most once a frame.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { Kind: DrawCommandKind.Text, Font: { } font, Text: { Length: > 0 } text, FontSize: > 0f and var size })
            {
                // Must be the size that Text later asks for, or the glyphs would land in a
                // different atlas from the one drawn.
                fonts.Include(font, RaylibSize(font, size), text);
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Clear:
                    Raylib.ClearBackground(ToRaylib(command.Color));
                    break;
                case DrawCommandKind.MaskShape:
                    // DrawMasks returns the index after the last shape, and the loop adds one
                    // itself: shapes at 2, 3 and 4 return 5, i becomes 4, and the loop goes on at
                    // 5.
                    i = DrawMasks(list, i, screenWidth, screenHeight) - 1;
                    break;
                case DrawCommandKind.Quad:
                    // A quad that asks for a mask when no shape has been drawn this frame is drawn
                    // whole.
                    if (command.Mask == MaskMode.None || !maskDrawn)
                    {
                        Quad(command);
                    }
                    else
                    {
                        Masked(command, screenWidth, screenHeight);
                    }

                    break;
                case DrawCommandKind.Polygon:
                    Polygon(list, command);
                    break;
                case DrawCommandKind.Text:
                    Text(command);
                    break;
                case DrawCommandKind.Polyline:
                    Polyline(list.PointsOf(command), command);
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(command.Clip);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }

        // A clip pushed but not popped would otherwise go on cutting whatever is drawn next.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        // Comes after the drawing because it may unload textures that have gone unused.
        textures.EndFrame();
    }

    public void Dispose()
    {
        // An Id of 0 means the mask was never needed or Load never ran. These are GPU calls, so
        // the window must still be open.
        if (mask.Id != 0)
        {
            Raylib.UnloadRenderTexture(mask);
        }

        if (maskShader.Id != 0)
        {
            Raylib.UnloadShader(maskShader);
        }

        fonts.Dispose();
        textures.Dispose();
    }

    private static Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Out-of-range channels are clamped rather than wrapped: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

    private void Quad(in DrawCommand command)
    {
        var uv = command.Uv;
        // Fetched before Begin, since the cache may draw the pending batch and replace the
        // texture.
        var texture = textures.Get(command.Texture, Shown(command, uv));
        var color = ToRaylib(command.Color);
        // Draws the pending batch if four more vertices would not fit, so that a quad is not
        // split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Texture rows run down in Raylib; the draw list's texture coordinates run up.
        Vertex(command.TopLeft, uv.XMin, 1f - uv.YMax);
        Vertex(command.BottomLeft, uv.XMin, 1f - uv.YMin);
        Vertex(command.BottomRight, uv.XMax, 1f - uv.YMin);
        Vertex(command.TopRight, uv.XMax, 1f - uv.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The share of its texture's full size a quad shows: its size on screen over the texels its coordinates span.
    internal static Vector2 Shown(in DrawCommand command, EngineRect uv)
    {
        if (command.Texture is not { Width: > 0, Height: > 0 } texture)
        {
            return Vector2.One;
        }

        // Measured along the quad's edges, so a rotated quad gives the same share as an upright
        // one.
        var across = Vector2.Distance(command.TopLeft, command.TopRight);
        var down = Vector2.Distance(command.TopLeft, command.BottomLeft);
        // A 200x100 texture shown whole at 100x50 gives (0.5, 0.5). Abs allows for mirrored
        // coordinates; an empty span gives infinity or NaN, which the cache takes as full size.
        return new Vector2(across / (MathF.Abs(uv.Width) * texture.Width), down / (MathF.Abs(uv.Height) * texture.Height));
    }

    private void Vertex(Vector2 point, float u, float v)
    {
        var p = Flip(point);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Polygon(DrawList list, in DrawCommand command)
    {
        var points = list.PointsOf(command);
        var uvs = list.UvsOf(command);
        if (points.Length < 3)
        {
            return;
        }

        var texture = textures.Get(command.Texture, Vector2.One);
        var color = ToRaylib(command.Color);
        // A fan from the first point, right for convex outlines: four points give triangles 0-1-2
        // and 0-2-3, six vertices in all.
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0], uvs[0].X, 1f - uvs[0].Y);
            Vertex(points[i], uvs[i].X, 1f - uvs[i].Y);
            Vertex(points[i + 1], uvs[i + 1].X, 1f - uvs[i + 1].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Glyph by glyph at the engine's advances: the layout was measured with them.
    private void Text(in DrawCommand command)
    {
        if (command.Font is not { } font || string.IsNullOrEmpty(command.Text) || command.FontSize is not > 0f)
        {
            return;
        }

        // Raylib sizes glyphs by ascent plus descent; the draw list's size is the em size.
        var size = command.FontSize;
        var raylibSize = RaylibSize(font, size);
        var atlas = fonts.Get(font, raylibSize);
        var color = ToRaylib(command.Color);
        var baseline = Flip(command.Origin);
        // Negated because y is flipped. At 90 degrees along is (0, -1), up the screen, and down is
        // (1, 0), the side where descenders fall.
        var radians = -command.Angle * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var down = new Vector2(-along.Y, along.X);
        // The origin lies on the baseline, but Raylib places a glyph by its top, one ascent
        // higher.
        var top = baseline - (down * font.Ascent(size));
        var pen = 0f;
        var previous = -1;
        foreach (var rune in command.Text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (previous >= 0)
            {
                pen += font.Kerning(previous, codepoint, size);
            }

            var position = top + (along * pen);
            Glyph(atlas, codepoint, position, raylibSize, command.Angle, color);
            if (command.Bold)
            {
                // Without a bold face, a second pass a little to the right thickens the strokes.
                Glyph(atlas, codepoint, position + (along * MathF.Max(1f, size / 24f)), raylibSize, command.Angle, color);
            }

            // The bold pass adds nothing here, so bold text is as wide as plain.
            pen += font.Advance(codepoint, size);
            previous = codepoint;
        }
    }

    private static float RaylibSize(EngineFont font, float emSize) => font.Ascent(emSize) + font.Descent(emSize);

    private static void Glyph(Raylib_cs.Font atlas, int codepoint, Vector2 position, float size, float angle, Color color)
    {
        // Upright text avoids making a string for each glyph.
        if (angle == 0f)
        {
            Raylib.DrawTextCodepoint(atlas, codepoint, position, size, color);
        }
        else
        {
            // Raylib turns clockwise on a screen whose y runs down; the draw list turns counter-clockwise.
            Raylib.DrawTextPro(atlas, char.ConvertFromUtf32(codepoint), position, Vector2.Zero, -angle, size, 0f, color);
        }
    }

    // Segments with round joints, the width running from start to end; dotted lines are dots one width apart.
    private void Polyline(ReadOnlySpan<Vector2> points, in DrawCommand command)
    {
        if (points.Length == 0)
        {
            return;
        }

        var color = ToRaylib(command.Color);
        // A closed line has one more segment, whose end wraps to the first point: with four
        // points, i = 4 joins point 3 to point 0.
        var count = command.Closed ? points.Length + 1 : points.Length;
        // The full length is needed first, as the width at a point depends on its share of it.
        var total = 0f;
        for (var i = 1; i < count; i++)
        {
            total += Vector2.Distance(points[i % points.Length], points[i - 1]);
        }

        var travelled = 0f;
        // Carried across segments so dots keep their spacing round corners: at width 4 they fall
        // at 0, 8 and 16, so after a first segment of 10 the next dot is 6 into the second.
        var nextDot = 0f;
        for (var i = 1; i < count; i++)
        {
            var a = points[i - 1];
            var b = points[i % points.Length];
            var length = Vector2.Distance(a, b);
            var widthA = Width(command, total, travelled);
            var widthB = Width(command, total, travelled + length);
            if (command.Dotted)
            {
                while (nextDot <= travelled + length)
                {
                    var t = length == 0f ? 0f : (nextDot - travelled) / length;
                    var w = Width(command, total, nextDot);
                    Raylib.DrawCircleV(Flip(Vector2.Lerp(a, b, t)), w / 2f, color);
                    // Two widths between centres leave a gap of one; the minimum of 1 keeps the
                    // loop moving when the width is zero.
                    nextDot += Math.Max(2f * w, 1f);
                }
            }
            else
            {
                // A segment has a single width, the mean of its ends; the circles take the exact
                // width at each joint.
                Raylib.DrawLineEx(Flip(a), Flip(b), (widthA + widthB) / 2f, color);
                Raylib.DrawCircleV(Flip(b), widthB / 2f, color);
                if (i == 1)
                {
                    Raylib.DrawCircleV(Flip(a), widthA / 2f, color);
                }
            }

            travelled += length;
        }
    }

    /// <summary>
    /// From 2 to 6 over a length of 100, the width at 25 is 3. A line without length keeps its
    /// start width, which avoids dividing by zero.
    /// </summary>
    private static float Width(in DrawCommand command, float total, float at) =>
        total <= 0f ? command.StartWidth : command.StartWidth + ((command.EndWidth - command.StartWidth) * Math.Clamp(at / total, 0f, 1f));

    private void PushClip(EngineRect rect)
    {
        var clip = clips.Count == 0 ? rect : Intersect(clips.Peek(), rect);
        clips.Push(clip);
        Scissor(clip);
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            // Raylib holds one scissor rectangle and does not nest them, so the outer clip has to
            // be set again.
            Scissor(clips.Peek());
        }
    }

    private void Scissor(EngineRect rect) =>
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(height - rect.YMax), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    internal static EngineRect Intersect(EngineRect a, EngineRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Raising max to min makes clips that do not meet empty instead of negative: 0 to 10 and
        // 20 to 30 give 20 to 20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return EngineRect.FromMinMax(min, max);
    }

    // The mask shapes come together at the start of the list; they are drawn into one off-screen texture.
    private int DrawMasks(DrawList list, int start, int width, int screenHeight)
    {
        if (mask.Id == 0 || mask.Texture.Width != width || mask.Texture.Height != screenHeight)
        {
            if (mask.Id != 0)
            {
                Raylib.UnloadRenderTexture(mask);
            }

            mask = Raylib.LoadRenderTexture(width, screenHeight);
        }

        Raylib.BeginTextureMode(mask);
        // Transparent wherever no shape is drawn, so alpha 0 means outside the mask.
        Raylib.ClearBackground(Color.Blank);
        var i = start;
        for (; i < list.Count && list[i].Kind == DrawCommandKind.MaskShape; i++)
        {
            Quad(list[i]);
        }

        Raylib.EndTextureMode();
        maskDrawn = true;
        return i;
    }

    private void Masked(in DrawCommand command, int width, int screenHeight)
    {
        Raylib.BeginShaderMode(maskShader);
        // Set after BeginShaderMode, which draws what was batched before; Raylib forgets the extra
        // texture once a batch is drawn, so each masked quad sets it again.
        Raylib.SetShaderValueTexture(maskShader, maskTextureLocation, mask.Texture);
        Raylib.SetShaderValue(maskShader, screenSizeLocation, new Vector2(width, screenHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, outsideLocation, command.Mask == MaskMode.VisibleOutsideMask ? 1 : 0, ShaderUniformDataType.Int);
        Quad(command);
        // Draws the quad now, while its own uniform values are in place, and returns to the
        // default shader.
        Raylib.EndShaderMode();
    }
}
