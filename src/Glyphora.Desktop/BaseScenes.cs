using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>The game's own scenes, in build-list order, read from the scene documents of the content build's base folder.</summary>
public static class BaseScenes
{
    public const string MainScene = "1MainScene";

    public static IReadOnlyList<string> Names { get; } = [MainScene, "LevelMap", "SmileScene"];

    /// <summary>Adds the scenes the base content holds to the build list, each missing one logged; true when the start scene is there.</summary>
    public static bool Add(Engine engine, string baseFolder, Log log)
    {
        var source = new DirectoryContentSource(baseFolder);
        foreach (var name in Names)
        {
            var document = $"scenes/{name}.scene.json";
            if (File.Exists(Path.Combine(baseFolder, document)))
            {
                engine.Scenes.AddDocumentToBuildList(name, source, document);
            }
            else
            {
                log.Warning($"The content build has no scene '{name}' ({Path.Combine(baseFolder, document)}); build the content first "
                    + "(dotnet run -c Release --project tools/Glyphora.Content -- assets)");
            }
        }

        return File.Exists(Path.Combine(baseFolder, $"scenes/{MainScene}.scene.json"));
    }
}
