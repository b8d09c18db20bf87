using Glyphora.Platform.Core;

namespace Glyphora.Platform.UI;

/// <summary>Clips the drawing of its object's children to its rectangle (the viewport of a scroll view).</summary>
public sealed class RectMask : Component;
