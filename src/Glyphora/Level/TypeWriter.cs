using System.Collections;
using System.Globalization;
using Glyphora.Access;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>
/// Types its label's authored text one character every 0.125 s from the moment it starts, and reports
/// <see cref="isTextOver"/> 2.5 s after the last one (longer with more time, to read it).
/// </summary>
public sealed class TypeWriter : Component
{
    private const float CharacterSeconds = 0.125f;
    private const float ClosingSeconds = 2.5f;

    [NonSerialized]
    public Label? txt;

    [NonSerialized]
    public string story = "";

    [NonSerialized]
    public bool isTextOver;

    protected override void Start()
    {
        txt = GetComponent<Label>();
        story = txt?.Text ?? "";
        if (txt is null)
        {
            Log.Warning($"The typewriter on '{GameObject.Path}' has no label; nothing is typed");
        }
        else
        {
            txt.Text = "";
        }

        StartRoutine(Type());
    }

    private IEnumerator Type()
    {
        // Whole characters, so a letter made of two code units never shows half drawn.
        var characters = StringInfo.GetTextElementEnumerator(story);
        while (characters.MoveNext())
        {
            if (txt is not null)
            {
                txt.Text += characters.GetTextElement();
            }

            yield return new WaitForSeconds(CharacterSeconds);
        }

        yield return new WaitForSeconds(Accessibility.ReadingWait(ClosingSeconds));
        isTextOver = true;
    }
}
