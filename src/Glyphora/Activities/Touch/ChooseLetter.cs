using Glyphora.Activities.Common;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Marks a letter choice with its kind. Plain data.</summary>
public sealed class ChooseLetter : Component
{
    public Check check;
}
