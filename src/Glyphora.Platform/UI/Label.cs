using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.UI;

/// <summary>
/// A text label laid out in its rectangle by <see cref="TextLayout"/>: wrapped at its width (unless
/// <see cref="Wrap"/> is off, when lines run past the edges), aligned in it, and, with
/// <see cref="VerticalOverflow.Truncate"/>, cut to the lines that fit its height. Sizes are canvas units.
/// </summary>
/// <remarks>
/// Each frame it draws one text command per run (a piece of a line in one style): the font size in pixels is
/// <see cref="FontSize"/> (or a size tag) times the canvas's pixels per unit times the label's scale, and the colour is
/// <see cref="Graphic.DrawColor"/> times the run's colour tag. Empty text draws nothing; so does a label without a font,
/// which says so once in the log. A font that cannot be read is logged once and laid out with its fallback metrics.
/// Like every graphic it takes the pointer unless <see cref="Graphic.RaycastTarget"/> is cleared.
/// </remarks>
public sealed class Label : Graphic, ITextTarget
{
    private string content = "";
    private Font? font;
    private Font? boldFont;
    private float fontSize = 14f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private bool richText = true;
    private float lineSpacing = 1f;

    [NonSerialized]
    private TextStyle? style;

    [NonSerialized]
    private TextBlock? layout;

    [NonSerialized]
    private Vector2 layoutSize;

    [NonSerialized]
    private bool reportedFont;

    [NonSerialized]
    private int settingsVersion;

    /// <summary>The text shown, with rich-text tags when <see cref="RichText"/> is on; null reads as empty.</summary>
    public string Text
    {
        get => content;
        set => Set(ref content, value ?? "");
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (font != value)
            {
                reportedFont = false;
            }

            Set(ref font, value);
        }
    }

    /// <summary>The face for bold runs; without one, bold runs use <see cref="Font"/> emboldened by the backend.</summary>
    public Font? BoldFont
    {
        get => boldFont;
        set => Set(ref boldFont, value);
    }

    /// <summary>The em size in canvas units; values that are negative or not finite count as 0 (nothing drawn).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Break lines to fit the width (on by default); off, each line is as long as its text.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Read color, b, size (and the ignored i, u, s) tags as styling; on by default.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>The width the text needs without wrapping: its widest line; 0 without a font.</summary>
    public float PreferredWidth => font is null ? 0f : TextLayout.Lay(content, Style(), float.PositiveInfinity).Width;

    /// <summary>The height of all its lines at the rectangle's width (wrapped when <see cref="Wrap"/> is on); 0 without a font.</summary>
    public float PreferredHeight => GetLayout()?.Height ?? 0f;

    /// <summary>What an input field draws under and over the characters: its selection and caret.</summary>
    internal ITextDecoration? Decoration { get; set; }

    /// <summary>The text laid out in the rectangle as it is now; null without a font. Kept until something changes.</summary>
    public TextBlock? GetLayout()
    {
        if (font is null)
        {
            return null;
        }

        var size = RectTransform.Rect.Size;
        if (layout is null || size != layoutSize || settingsVersion != Engine.Text.Version)
        {
            layout = Lay(size);
            layoutSize = size;
        }

        return layout;
    }

    /// <summary>A point of the layout box (x from the rectangle's left, y upward from its top) in world space.</summary>
    internal Vector3 BoxToWorld(float x, float y)
    {
        var rect = RectTransform.Rect;
        return Transform.TransformPoint(new Vector3(rect.XMin + x, rect.YMax + y, 0f));
    }

    protected internal override void Draw(DrawContext context)
    {
        if (content.Length == 0 && Decoration is null)
        {
            return;
        }

        if (font is null)
        {
            Report($"Text on '{GameObject.Path}' has no font; it draws nothing");
            return;
        }

        if (!font.IsValid)
        {
            Report($"Text on '{GameObject.Path}': font '{font.Name}' cannot be read ({font.Problem}); laid out with fallback metrics");
        }

        var block = GetLayout()!;
        Decoration?.DrawBehind(context, this, block);
        var pixels = context.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y);
        var color = DrawColor;
        var angle = Transform.Rotation;
        // Index loops: the lists are read through interfaces, whose enumerators would allocate every frame.
        for (var l = 0; l < block.Lines.Count; l++)
        {
            var line = block.Lines[l];
            for (var r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                var size = run.Size * pixels;
                if (size > 0f && !string.IsNullOrWhiteSpace(run.Text))
                {
                    context.Text(run.Font, size, color * run.Color, BoxToWorld(run.X, line.Baseline), run.Text, run.Bold, angle);
                }
            }
        }

        Decoration?.DrawInFront(context, this, block);
    }

    // At the engine's larger size when the text fits the rectangle there, else at the authored size.
    private TextBlock Lay(Vector2 size)
    {
        var authored = Style();
        var factor = Engine.Text.SizeFactor;
        if (factor > 1f)
        {
            var grown = authored with { Size = fontSize * factor };
            var block = TextLayout.Lay(content, grown, size.X);
            if (block.Width <= size.X + 0.5f && block.Height <= size.Y + 0.5f)
            {
                return TextLayout.Lay(content, grown, size.X, size.Y);
            }
        }

        return TextLayout.Lay(content, authored, size.X, size.Y);
    }

    private TextStyle Style()
    {
        var settings = Engine.Text;
        if (style is not null && settingsVersion == settings.Version)
        {
            return style;
        }

        settingsVersion = settings.Version;
        layout = null;
        return style = new TextStyle
        {
            Font = settings.Face ?? font!,
            BoldFont = settings.Face is null ? boldFont : null,
            Size = fontSize,
            RichText = richText,
            Wrap = wrap,
            LineSpacing = lineSpacing,
            Alignment = alignment,
            VerticalOverflow = verticalOverflow,
        };
    }

    private void Report(string problem)
    {
        if (!reportedFont)
        {
            reportedFont = true;
            Log.Warning(problem);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            style = null;
            layout = null;
        }
    }
}
