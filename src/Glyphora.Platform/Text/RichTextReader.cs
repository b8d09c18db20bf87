using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Text;

/// <summary>
/// Splits a text into visible characters and the styles their tags give them. The tags are those typing tweens
/// know: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;b&gt;, &lt;size=N&gt; (N in the style's unit), and &lt;i&gt;,
/// &lt;u&gt;, &lt;s&gt;, which are taken out of the text and change nothing (no italic, underline or strike is drawn).
/// A closing tag ends the latest open tag of its name and is dropped when none is open; tags left open run to the end.
/// A colour or size that cannot be read keeps the one around it. Anything else in angle brackets is ordinary text.
/// </summary>
internal static partial class RichTextReader
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["cyan"] = new(0f, 1f, 1f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["green"] = Color.Green,
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["magenta"] = new(1f, 0f, 1f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["pink"] = new(1f, 0.75f, 0.8f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = Color.Yellow,
    };

    /// <summary>
    /// The visible characters of <paramref name="text"/> with the index of their style in <paramref name="styles"/>
    /// (which starts empty and gets each distinct style once); "\r\n" and a lone "\r" come out as one line break.
    /// <paramref name="endStyle"/> is the style in force after the last character.
    /// </summary>
    public static List<Character> Read(string text, TextStyle style, List<Style> styles, out int endStyle)
    {
        var characters = new List<Character>(text.Length);
        var state = new State(style, styles);
        if (!style.RichText)
        {
            AddVisible(text, 0, text.Length, state, characters);
            endStyle = state.Current();
            return characters;
        }

        var at = 0;
        foreach (Match tag in TagPattern().Matches(text))
        {
            AddVisible(text, at, tag.Index, state, characters);
            state.Apply(tag.Groups["name"].Value.ToLowerInvariant(), tag.Groups["close"].Success, tag.Groups["value"].Value);
            at = tag.Index + tag.Length;
        }

        AddVisible(text, at, text.Length, state, characters);
        endStyle = state.Current();
        return characters;
    }

    private static void AddVisible(string text, int from, int to, State state, List<Character> characters)
    {
        var i = from;
        while (i < to)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, to - i), out var rune, out var length);
            var value = rune.Value;
            if (value == '\r')
            {
                value = '\n';
                if (i + 1 < to && text[i + 1] == '\n')
                {
                    length = 2;
                }
            }

            characters.Add(new Character(i, length, value, state.Current(), state.TakeTagMark()));
            i += length;
        }
    }

    private static bool TryColor(string value, out Color color) =>
        Color.TryParseHex(value, out color) || Names.TryGetValue(value, out color);

    [GeneratedRegex(@"<(?<close>/)?(?<name>color|b|i|u|s|size)(=(?<value>[^<>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    // A visible code point (a line break is '\n') at Source, Length chars long, in style number Style;
    // AfterTag: a tag stands between it and the character before, so a new run begins here.
    internal readonly record struct Character(int Source, int Length, int Codepoint, int Style, bool AfterTag);

    /// <summary>The look of a run: face, em size, tag colour and synthetic bold.</summary>
    internal readonly record struct Style(Font Font, float Size, Color Color, bool Bold);

    private sealed class State(TextStyle style, List<Style> styles)
    {
        private readonly List<Color> colors = [];
        private readonly List<float> sizes = [];
        private readonly Dictionary<Style, int> numbers = [];
        private int bold;
        private bool tagMark;
        private int current = -1;

        public int Current()
        {
            if (current >= 0)
            {
                return current;
            }

            var size = sizes.Count > 0 ? sizes[^1] : style.Size;
            var color = colors.Count > 0 ? colors[^1] : Color.White;
            var face = bold > 0 && style.BoldFont is not null ? style.BoldFont : style.Font;
            var look = new Style(face, size, color, bold > 0 && style.BoldFont is null);
            // Looked up, not searched: a text can hold as many distinct styles as tags.
            if (!numbers.TryGetValue(look, out current))
            {
                current = styles.Count;
                numbers[look] = current;
                styles.Add(look);
            }

            return current;
        }

        public bool TakeTagMark()
        {
            var mark = tagMark;
            tagMark = false;
            return mark;
        }

        public void Apply(string name, bool close, string value)
        {
            tagMark = true;
            current = -1;
            value = value.Trim().Trim('"', '\'');
            switch (name)
            {
                case "color" when close:
                    Pop(colors);
                    break;
                case "color":
                    colors.Add(TryColor(value, out var color) ? color : colors.Count > 0 ? colors[^1] : Color.White);
                    break;
                case "size" when close:
                    Pop(sizes);
                    break;
                case "size":
                    var known = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && float.IsFinite(size) && size > 0f;
                    sizes.Add(known ? size : sizes.Count > 0 ? sizes[^1] : style.Size);
                    break;
                case "b":
                    bold = close ? Math.Max(0, bold - 1) : bold + 1;
                    break;
            }
        }

        private static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }
    }
}
