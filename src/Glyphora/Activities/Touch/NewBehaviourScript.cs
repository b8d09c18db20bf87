using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Words authored on an object, and whether it is empty. Plain data.</summary>
public sealed class NewBehaviourScript : Component
{
    public bool isempty;
    public List<string> word = [];
}
