using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>A marker on a layer of the map scene, so the scene's parts can be found by type; it has no behaviour.</summary>
public sealed class SubLevelMapCanvas : Component
{
}
