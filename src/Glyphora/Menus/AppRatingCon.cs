using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>
/// Keeps the rating layer for the whole run (the first one created is kept across scene loads; a later copy destroys
/// its object) and shows it when a level offers the rating.
/// </summary>
public sealed class AppRatingCon : Component
{
    public GameObject? canvas;

    private static AppRatingCon? instance;

    public static AppRatingCon? Instance => instance;

    public void ShowCanvas()
    {
        if (canvas is null)
        {
            Log.Warning($"The rating layer of '{GameObject.Path}' is not set; nothing is shown");
            return;
        }

        canvas.SetActive(true);
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }

        Engine.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);
}
