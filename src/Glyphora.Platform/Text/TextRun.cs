using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Text;

/// <summary>
/// A piece of one line in one style, drawn as one text command.
/// </summary>
/// <param name="Text">The characters, without tags.</param>
/// <param name="Start">Where <paramref name="Text"/> begins in the laid-out string.</param>
/// <param name="X">The left end of its baseline, from the box's left edge.</param>
/// <param name="Width">Its advance, including any spaces it ends with.</param>
/// <param name="Font">The face it is measured and drawn with.</param>
/// <param name="Size">Its em size, in the layout's unit.</param>
/// <param name="Color">The colour of its color tag; white outside any, so it can tint the label's own colour.</param>
/// <param name="Bold">Whether the backend should embolden it: set for bold runs that have no bold face of their own.</param>
public sealed record TextRun(string Text, int Start, float X, float Width, Font Font, float Size, Color Color, bool Bold);
