using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>The forced-update screen's button: the game's store page in the browser.</summary>
public sealed class UpdateGame : Component
{
    public void OpenStore() => Engine.Device.OpenUrl(GameSettings.PLAYSTORE_URL);
}
