/*
 * Checks text entry from focus to drawing: typing, the caret and selection, limits, password
 * display and the ways an edit ends. Each test builds its field with MakeField, focuses it with a
 * tap at Center, sends text or keys and steps the host so that they are handled. Results are read
 * from the field, its label, the listeners, or the draw list through TextCommands, TextIndex and
 * Quads. A tap that gives focus also selects the existing text, which decides where the first key
 * or letter goes.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tests.Text;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

/// <summary>
/// A 300 x 40 field centred on the 1920 x 1080 screen (x 810..1110, y 520..560) whose label uses the fixed-width
/// stand-in at size 20: 10 units a character, the middle-left line's text from y 530 to 550.
/// </summary>
public class InputFieldTests
{
    private static readonly Vector2 Center = new(960f, 540f);

    [Fact]
    public void AClickFocusesAndTypedLettersGoInAtTheCaret()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out var label, out var placeholder);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        host.Step();
        Assert.True(placeholder.Enabled);

        host.Tap(Center);
        Assert.True(field.IsFocused);
        host.TypeText("Şifre ığü");
        host.Step();
        Press(host, Key.Backspace);

        Assert.Equal("Şifre ığ", field.Text);
        Assert.Equal("Şifre ığ", label.Text);
        Assert.False(placeholder.Enabled);
        var typed = "Şifre ığü";
        // One notification for each of the nine letters, holding the text so far, then a tenth for
        // the Backspace.
        Assert.Equal([.. Enumerable.Range(1, typed.Length).Select(n => typed[..n]), "Şifre ığ"], changes);

        host.Tap(Center); // a press on the field (here its label) keeps the edit going, caret where it was
        // Had the second tap selected everything, as the one that gives focus does, this letter
        // would have replaced the whole text.
        host.TypeText("ş");
        host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("Şifre ığş", field.Text);
    }

    [Fact]
    public void APasswordShowsOneStarPerCharacterAndKeepsTheRealValue()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out var label, out _);
        field.ContentType = ContentType.Password;

        host.Tap(Center);
        host.TypeText("Şifre ığü");
        host.Step();

        Assert.Equal("Şifre ığü", field.Text);
        Assert.Equal("*********", label.Text);
        // The draw list must hold the stars and nothing else: neither the real value nor the
        // placeholder may be drawn.
        Assert.Equal(["*********"], TextCommands(host));
        // Nine stars of 10 units each put the caret 90 to the right of the field's left edge, so
        // it follows the shown text.
        Assert.Equal(810f + 90f, Quads(host, field.CaretColor).Single().Min.X);
    }

    [Fact]
    public void TheCharacterLimitStopsTypingAndCutsValuesSetInCode()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out _, out _);
        field.CharacterLimit = 4;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        host.Tap(Center);
        host.TypeText("abcdef");
        host.Step();
        Assert.Equal("abcd", field.Text);
        // The refused "e" and "f" raise no notification.
        Assert.Equal(["a", "ab", "abc", "abcd"], changes);

        field.Text = "uzun metin";
        Assert.Equal("uzun", field.Text);
        field.CharacterLimit = 2;
        // Lowering the limit cuts the value already held, without waiting for an edit or a frame.
        Assert.Equal("uz", field.Text);
    }

    [Fact]
    public void FocusSelectsEverythingSoTheFirstCharacterReplacesIt()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out var label, out _);
        field.Text = "eski";
        var changes = new List<string>();
        // Added after the text is set, so the list holds just what typing causes.
        field.OnValueChanged.AddListener(changes.Add);

        host.Tap(Center);
        Assert.Equal((0, 4), field.Selection);
        host.TypeText("y");
        host.Step();

        Assert.Equal("y", field.Text);
        Assert.Equal("y", label.Text);
        // Replacing the selection counts as one change; an empty text in between would show up
        // here.
        Assert.Equal(["y"], changes);
    }

    [Theory]
    [InlineData("field")]
    [InlineData("group")]
    public void AFieldThatIsNotInteractableIgnoresClicksAndTyping(string how)
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out _, out _);
        if (how == "field")
        {
            field.Interactable = false;
        }
        else
        {
            field.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        host.Tap(Center);
        // Focus asked for in code has to be refused just like the tap.
        field.Focus();
        host.TypeText("a");
        host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("press elsewhere")]
    [InlineData("made not interactable")]
    public void TheEditEndsOnceAndLaterTypingIsIgnored(string how)
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out _, out _);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        host.Tap(Center);
        host.TypeText("ab");
        host.Step();

        // Each way out must leave "ab" in place, Escape included. The last case needs a step of
        // its own for the field to react to the property.
        switch (how)
        {
            case "enter": Press(host, Key.Enter); break;
            case "escape": Press(host, Key.Escape); break;
            case "press elsewhere": host.Tap(new Vector2(100f, 100f)); break;
            default: field.Interactable = false; host.Step(); break;
        }

        // A late letter and three more frames would expose an edit that is still open or an end
        // reported twice.
        host.TypeText("c");
        host.Step(3);

        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.Text);
        Assert.Equal(["ab"], ends);
    }

    [Fact]
    public void ControlCharactersAreDroppedAndAnAddressIsKeptAsTyped()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out var label, out _);
        field.ContentType = ContentType.EmailAddress;

        host.Tap(Center);
        // The \b arrives as typed text, not as the Backspace key, so it is dropped and deletes
        // nothing. The leading space and the capitals stay.
        host.TypeText(" Ali.Veli@Örnek.com\t\r\n\b\u007F");
        host.Step();

        Assert.Equal(" Ali.Veli@Örnek.com", field.Text);
        Assert.Equal(" Ali.Veli@Örnek.com", label.Text);
    }

    [Theory]
    // Each field starts focused on "abcd", all selected; keys go one a frame, then "x" is typed.
    [InlineData("End Left Backspace", "abxd")]
    [InlineData("Home Delete", "xbcd")]
    [InlineData("Left", "xabcd")]
    [InlineData("Right", "abcdx")]
    [InlineData("Backspace", "x")]
    [InlineData("End Shift+Left Shift+Left", "abx")]
    [InlineData("Home Right Shift+End", "ax")]
    [InlineData("Home Left Delete Delete", "xcd")]
    public void EditingKeysMoveTheCaretAndDelete(string keys, string result)
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out _, out _);
        field.Text = "abcd";
        host.Tap(Center);

        // Traced for "End Left Backspace": the caret goes to 4, then 3, "c" is deleted and leaves
        // it at 2 in "abd", and "x" makes "abxd". A plain Left or Right on a selection goes to its
        // start or end, and Left at the start stays there.
        foreach (var key in keys.Split(' '))
        {
            var shift = key.StartsWith("Shift+", StringComparison.Ordinal);
            if (shift)
            {
                // Shift goes down before the key, so both are held in the frame that Press steps.
                host.PressKey(Key.Shift);
            }

            // The slice drops the six characters of "Shift+"; the rest must be the exact name of a
            // Key member.
            Press(host, Enum.Parse<Key>(shift ? key[6..] : key));
            host.ReleaseKey(Key.Shift);
        }

        host.TypeText("x");
        host.Step();

        Assert.Equal(result, field.Text);
    }

    [Fact]
    public void TheSelectionDrawsBehindTheTextAndTheBlinkingCaretInFront()
    {
        using var host = new HeadlessHost();
        var field = MakeField(host, out _, out _);
        field.Text = "abc";

        host.Tap(Center);
        var selection = Quads(host, field.SelectionColor).Single();
        // Three characters of 10 units: 810 to 840. While text is selected no caret is drawn.
        Assert.Equal((new Vector2(810f, 530f), new Vector2(840f, 550f)), (selection.Min, selection.Max));
        // Later commands are drawn over earlier ones, so a lower index means behind the text.
        Assert.True(selection.Index < TextIndex(host));
        Assert.Empty(Quads(host, field.CaretColor));

        Press(host, Key.Left);
        Assert.Empty(Quads(host, field.SelectionColor));
        var caret = Quads(host, field.CaretColor).Single();
        // Left ends the selection at its start, so the caret, 2 units wide, stands at the field's
        // left edge. The Right below moves it one character, to 820.
        Assert.Equal((new Vector2(810f, 530f), new Vector2(812f, 550f)), (caret.Min, caret.Max));
        Assert.True(caret.Index > TextIndex(host));

        Press(host, Key.Right);
        Assert.Equal(820f, Quads(host, field.CaretColor).Single().Min.X);
        host.RunFor(0.7); // past half a blink
        Assert.Empty(Quads(host, field.CaretColor));
        // Now 1.3 seconds after the key, the caret is in its next visible phase.
        host.RunFor(0.6);
        Assert.Single(Quads(host, field.CaretColor));
    }

    /// <summary>
    /// The placeholder and the label are children of the same rectangle and cover it fully. No
    /// frame is run here, so a test that looks at the field before its first tap steps the host
    /// itself.
    /// </summary>
    private static InputField MakeField(HeadlessHost host, out Label label, out Label placeholder)
    {
        var canvas = UiScene.Canvas(host);
        var rect = UiScene.Rect(canvas.Transform, "Email", Vector2.Zero, new Vector2(300f, 40f));
        rect.GameObject.AddComponent<Image>();
        placeholder = Child(rect, "Placeholder", "E-posta");
        label = Child(rect, "Text", "");
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        return field;
    }

    private static Label Child(RectTransform parent, string name, string text)
    {
        var rect = UiScene.Rect(parent, name, Vector2.Zero, Vector2.Zero);
        // Anchors at opposite corners with a zero size stretch the label over its parent. With no
        // padding the text starts at x 810, on which the expected caret and selection positions
        // depend.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var label = rect.GameObject.AddComponent<Label>();
        label.Font = TestFonts.Mono;
        label.FontSize = 20f;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Holds the key for one frame. The release comes after the step and is not followed by one, so
    /// the draw list still shows the frame that handled the key.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
        host.ReleaseKey(key);
    }

    private static List<string> TextCommands(HeadlessHost host) =>
        host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToList();

    /// <summary>
    /// Gives the position of the first text command in the whole list, or -1 if no text was drawn.
    /// </summary>
    private static int TextIndex(HeadlessHost host) =>
        host.Engine.DrawList.Commands.ToList().FindIndex(c => c.Kind == DrawCommandKind.Text);

    /// <summary>
    /// Finds the selection or caret by its exact colour among the quads without a texture. Indices
    /// are taken before filtering, so they stay positions in the whole list and can be compared
    /// with TextIndex.
    /// </summary>
    private static List<(int Index, Vector2 Min, Vector2 Max)> Quads(HeadlessHost host, Color color) =>
        host.Engine.DrawList.Commands
            .Select((c, i) => (Command: c, Index: i))
            .Where(x => x.Command.Kind == DrawCommandKind.Quad && x.Command.Texture is null && x.Command.Color == color)
            .Select(x => (x.Index, x.Command.BottomLeft, x.Command.TopRight))
            .ToList();
}
