using System.Text;
using System.Text.RegularExpressions;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// Cuts a rich text after its first n visible characters, keeping the tags around them well formed:
/// tags before the cut are kept, tags still open are closed. Only the tags text labels understand count as tags;
/// anything else in angle brackets is visible text.
/// </summary>
internal sealed partial class RichTextTyping
{
    private readonly List<(string Text, bool IsTag, string? Name, bool Closes)> tokens = [];

    public RichTextTyping(string text)
    {
        var at = 0;
        foreach (Match tag in TagPattern().Matches(text))
        {
            AddVisible(text[at..tag.Index]);
            tokens.Add((tag.Value, true, tag.Groups["name"].Value.ToLowerInvariant(), tag.Groups["close"].Success));
            at = tag.Index + tag.Length;
        }

        AddVisible(text[at..]);
    }

    public int VisibleLength { get; private set; }

    public string Prefix(int visible)
    {
        var text = new StringBuilder();
        var open = new List<string>();
        var shown = 0;
        foreach (var (token, isTag, name, closes) in tokens)
        {
            if (!isTag)
            {
                if (shown == visible)
                {
                    break;
                }

                text.Append(token);
                shown++;
                continue;
            }

            if (closes)
            {
                var index = open.LastIndexOf(name!);
                if (index >= 0)
                {
                    open.RemoveAt(index);
                }
            }
            else if (shown == visible)
            {
                break; // an opening tag with nothing typed inside it yet
            }
            else
            {
                open.Add(name!);
            }

            text.Append(token);
        }

        for (var i = open.Count - 1; i >= 0; i--)
        {
            text.Append("</").Append(open[i]).Append('>');
        }

        return text.ToString();
    }

    private void AddVisible(string text)
    {
        // Surrogate pairs type as one character, like the letter they draw.
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            tokens.Add(((string)e.Current, false, null, false));
            VisibleLength++;
        }
    }

    [GeneratedRegex(@"<(?<close>/)?(?<name>color|b|i|u|s|size)(=[^<>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
