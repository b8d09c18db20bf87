using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>Lets a control inside a level's panel move the level on to its next activity.</summary>
public sealed class WinPanelFileAmount : Component
{
    public void WinPanelCall() => GameManager.Instance?.NextSequence();
}
