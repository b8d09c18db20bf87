using System.Collections;
using Glyphora.Platform.Core;

namespace Glyphora.Content;

/// <summary>
/// Opens a level's package file and loads the level scene it holds (its first scene). A package that is missing or
/// damaged (cut short, a hash that does not match, no scene) is one error line, and the game stays in the scene it was
/// in; the package that was open before stays open until a new one has opened.
/// </summary>
public sealed class LevelPackageOpener : Component
{
    /// <summary>The scene load once the package opened; null before and when it did not.</summary>
    public SceneLoadOperation? Load { get; private set; }

    public void Open(string file) => StartRoutine(Opening(file));

    private IEnumerator Opening(string file)
    {
        var opening = Engine.Packages.OpenAsync(file);
        yield return opening;
        if (opening.Package is not { } package)
        {
            // The package list has said why in its own error line.
            yield break;
        }

        foreach (var other in Engine.Packages.Open.Where(p => p != package).ToList())
        {
            Engine.Packages.Close(other);
        }

        Log.Info($"Level package '{file}' opened; loading '{package.LevelScene}'");
        Load = Engine.Scenes.LoadSceneAsync(package.LevelScene);
    }
}
