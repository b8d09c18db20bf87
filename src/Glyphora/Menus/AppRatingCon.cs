using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>
/// Keeps the rating layer for the whole run (the first one created is kept across scene loads; a later copy destroys
/// its object) and shows it when a level offers the rating.
/// </summary>
public sealed class AppRatingCon : SingleInstance<AppRatingCon>
{
    protected override bool KeptAcrossLoads => true;

    public GameObject? canvas;

    public void ShowCanvas()
    {
        if (canvas is null)
        {
            Log.Warning($"The rating layer of '{GameObject.Path}' is not set; nothing is shown");
            return;
        }

        canvas.SetActive(true);
    }
}
