using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;

namespace Glyphora.Platform.UI;

/// <summary>Draws with a label, in its layout: under its characters, then over them (an input field's selection and caret).</summary>
internal interface ITextDecoration
{
    void DrawBehind(DrawContext context, Label label, TextBlock block);

    void DrawInFront(DrawContext context, Label label, TextBlock block);
}
